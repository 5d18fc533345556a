using System.Collections;
using System.Globalization;
using System.Reflection;
using Engine.Core;

namespace Game.Tests.Generation;

/// <summary>A built level written out object by object: path, activation, placement and every data field of every component.</summary>
internal static class LevelTree
{
    public static List<string> Of(SceneObject root)
    {
        var lines = new List<string>();
        Walk(root, root.Name, lines);
        return lines;
    }

    private static void Walk(SceneObject item, string path, List<string> lines)
    {
        var t = item.Transform;
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{path} active={item.ActiveSelf} at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale}"));
        foreach (var component in item.Components)
        {
            var type = component.GetType();
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .Select(f => $"{f.Name}={Text(f.GetValue(component))}");
            lines.Add($"{path} [{type.Name}] {string.Join(" ", fields)}");
        }

        foreach (var child in t.Children)
        {
            Walk(child.GameObject, path + "/" + child.GameObject.Name, lines);
        }
    }

    private static string Text(object? value) => value switch
    {
        null => "null",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        SceneObject other => "object " + other.Name,
        SceneComponent other => "component " + other.GetType().Name + " of " + other.GameObject.Name,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Text)) + "]",
        _ => value.GetType().Name,
    };
}
