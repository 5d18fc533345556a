using System.Collections;
using System.Globalization;
using System.Reflection;
using Engine.Assets;
using Engine.Core;

/// <summary>
/// Finds numbers that are not finite (a value like 1e39 read into a float is infinity) in
/// what designers set: the placements and data fields of every object of a level, and the
/// fields of a settings asset, down through their plain records and lists. References to
/// other objects, components and assets are not followed: each is checked where it lives.
/// </summary>
public static class FiniteNumbers
{
    private const int MaxDepth = 6;

    /// <summary>"Pickup3: position.x = NaN" style findings for every object under <paramref name="root"/>.</summary>
    public static List<(string Object, string Field)> InObjects(SceneObject root)
    {
        var found = new List<(string, string)>();
        Walk(root, root, found);
        return found;
    }

    /// <summary>The non-finite fields of one settings asset or record, by their paths ("sounds[2].volume").</summary>
    public static List<string> InFields(object target)
    {
        var found = new List<string>();
        Fields(target, string.Empty, found, 0);
        return found;
    }

    private static void Walk(SceneObject item, SceneObject root, List<(string, string)> found)
    {
        var path = LevelLayoutReader.PathOf(item, root);
        var fields = new List<string>();
        Value(item.Transform.LocalPosition, "position", fields, 0);
        Value(item.Transform.LocalRotation, "rotation", fields, 0);
        Value(item.Transform.LocalScale, "scale", fields, 0);
        foreach (var component in item.Components)
        {
            Fields(component, component.GetType().Name + ".", fields, 0);
        }

        foreach (var field in fields)
        {
            found.Add((path, field));
        }

        foreach (var child in item.Transform.Children)
        {
            Walk(child.GameObject, root, found);
        }
    }

    private static void Fields(object target, string prefix, List<string> found, int depth)
    {
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute)))
                {
                    Value(field.GetValue(target), prefix + field.Name, found, depth + 1);
                }
            }
        }
    }

    private static void Value(object? value, string path, List<string> found, int depth)
    {
        switch (value)
        {
            case null or string or bool or int or long or Enum or Delegate:
                return;
            case float f when !float.IsFinite(f):
                found.Add(string.Create(CultureInfo.InvariantCulture, $"{path} = {f}"));
                return;
            case double d when !double.IsFinite(d):
                found.Add(string.Create(CultureInfo.InvariantCulture, $"{path} = {d}"));
                return;
            case float or double:
                return;
            case ILiveObject or Transform or Type:
                return;
        }

        if (depth > MaxDepth)
        {
            return;
        }

        var type = value.GetType();
        if (value is IEnumerable items)
        {
            int i = 0;
            foreach (var item in items)
            {
                Value(item, $"{path}[{i++}]", found, depth + 1);
            }

            return;
        }

        if (type.IsValueType)
        {
            // Vectors, quaternions, colours: their public number fields, named in lower case ("position.x").
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                Value(field.GetValue(value), path + "." + field.Name.ToLowerInvariant(), found, depth + 1);
            }

            return;
        }

        if (type.Namespace is null || !type.Namespace.StartsWith("System", StringComparison.Ordinal))
        {
            Fields(value, path + ".", found, depth);
        }
    }
}
