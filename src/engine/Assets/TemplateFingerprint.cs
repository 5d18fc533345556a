using System.Security.Cryptography;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// A fingerprint of the data a template is built from: its own file and every file it draws
/// on (the templates it places or names, the settings assets its fields name), followed to
/// the end and hashed in path order, so the same data gives the same fingerprint on any
/// machine and a change to any of those files gives another. A template read from memory (a
/// level made by code) counts by the JSON it was read from.
/// </summary>
public static class TemplateFingerprint
{
    /// <summary>The SHA-256 of the files' paths and bytes, in ordinal path order.</summary>
    public static byte[] Of(AssetStore store, ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(template);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var sources = Sources(template);
        foreach (var path in InPathOrder(sources))
        {
            var source = sources[path];
            hash.AppendData(Encoding.UTF8.GetBytes(path));
            hash.AppendData([0]);
            var full = source is null ? store.FullPath(path) : null;
            hash.AppendData(source ?? (File.Exists(full) ? File.ReadAllBytes(full!) : []));
            hash.AppendData([0]);
        }

        return hash.GetHashAndReset();
    }

    /// <summary>The asset paths the template's data comes from, its own among them, sorted.</summary>
    public static IReadOnlyList<string> SourceFiles(ObjectTemplate template) => InPathOrder(Sources(template));

    // A plain dictionary sorted once at the end: a sorted one over its pairs would be compiled
    // at run time the first time a level starts.
    private static string[] InPathOrder(Dictionary<string, byte[]?> sources)
    {
        var paths = new string[sources.Count];
        sources.Keys.CopyTo(paths, 0);
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }

    /// <summary>The paths, each with the JSON it was read from when that was in memory.</summary>
    private static Dictionary<string, byte[]?> Sources(ObjectTemplate template)
    {
        var seen = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        var pending = new Stack<ObjectTemplate>();
        var visited = new HashSet<ObjectBlueprint>(ReferenceEqualityComparer.Instance);
        Note(template, seen, pending);
        while (pending.TryPop(out var next))
        {
            Walk(next.Blueprint, seen, pending, visited);
        }

        return seen;
    }

    private static void Walk(ObjectBlueprint node, Dictionary<string, byte[]?> seen, Stack<ObjectTemplate> pending, HashSet<ObjectBlueprint> visited)
    {
        if (!visited.Add(node))
        {
            return;
        }

        if (node.Template is { } placed)
        {
            Note(placed, seen, pending);
        }

        foreach (var component in node.Components)
        {
            foreach (var field in component.Fields)
            {
                Recipe(field.Recipe, seen, pending);
            }
        }

        foreach (var change in node.Overrides)
        {
            Recipe(change.Recipe, seen, pending);
        }

        foreach (var child in node.Children)
        {
            Walk(child, seen, pending, visited);
        }
    }

    private static void Recipe(ValueRecipe recipe, Dictionary<string, byte[]?> seen, Stack<ObjectTemplate> pending)
    {
        switch (recipe)
        {
            case ConstantRecipe { Value: ObjectTemplate named }:
                Note(named, seen, pending);
                break;
            case ConstantRecipe { Value: SettingsAsset { AssetPath.Length: > 0 } settings }:
                seen.TryAdd(settings.AssetPath, null);
                break;
            case TemplatePrototypeRecipe prototype:
                Note(prototype.Template, seen, pending);
                break;
            case ListRecipe list:
                foreach (var item in list.Items)
                {
                    Recipe(item, seen, pending);
                }

                break;
            case RecordRecipe record:
                foreach (var field in record.Fields)
                {
                    Recipe(field.Recipe, seen, pending);
                }

                break;
        }
    }

    private static void Note(ObjectTemplate template, Dictionary<string, byte[]?> seen, Stack<ObjectTemplate> pending)
    {
        if (seen.TryAdd(template.AssetPath, template.Source))
        {
            pending.Push(template);
        }
    }
}
