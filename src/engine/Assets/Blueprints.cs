using System.Numerics;
using System.Reflection;

namespace Engine.Assets;

/// <summary>A parsed, checked scene file: its top-level objects.</summary>
public sealed class SceneBlueprint
{
    internal SceneBlueprint(string name, string file, List<ObjectBlueprint> roots)
    {
        Name = name;
        File = file;
        Roots = roots;
    }

    public string Name { get; }

    public string File { get; }

    internal List<ObjectBlueprint> Roots { get; }
}

/// <summary>
/// One object of a file, checked and ready to build. An object placed from a template keeps
/// the template's blueprint and adds its own overrides, components and children.
/// </summary>
internal sealed class ObjectBlueprint
{
    public required string Name { get; set; }

    public ObjectBlueprint? Parent { get; set; }

    public bool Active { get; set; } = true;

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>The template this object is an instance of, if any.</summary>
    public ObjectTemplate? Template { get; set; }

    public List<ComponentBlueprint> Components { get; } = [];

    public List<ObjectBlueprint> Children { get; } = [];

    /// <summary>Field values set on components inside the template instance.</summary>
    public List<FieldOverride> Overrides { get; } = [];

    public required string File { get; init; }

    public required string JsonPath { get; init; }
}

internal sealed class ComponentBlueprint
{
    public required Type Type { get; init; }

    public bool? Enabled { get; set; }

    public List<FieldValue> Fields { get; } = [];

    public required string JsonPath { get; init; }
}

/// <summary>A parsed, checked settings file: the settings class it names and its field values.</summary>
internal sealed record SettingsBlueprint(Type Type, List<FieldValue> Fields, string File);

internal sealed record FieldValue(FieldInfo Field, ValueRecipe Recipe);

/// <summary>"Inner/Path/Component.field": a field of a component inside a template instance.</summary>
internal sealed record FieldOverride(string[] InnerPath, Type ComponentType, FieldInfo Field, ValueRecipe Recipe);

/// <summary>Makes one field value for one built copy; checked when the file was read.</summary>
internal abstract class ValueRecipe
{
    public abstract object? Create(BuildContext context);
}

internal sealed class ConstantRecipe(object? value) : ValueRecipe
{
    public object? Value { get; } = value;

    public override object? Create(BuildContext context) => Value;
}

/// <summary>A reference to an object of the same file, possibly inside a template instance.</summary>
internal sealed class ObjectReferenceRecipe(ObjectBlueprint node, string[] innerPath, Type targetType) : ValueRecipe
{
    public override object? Create(BuildContext context)
    {
        var obj = context.Resolve(node, innerPath);
        if (obj is null)
        {
            return null;
        }

        if (targetType == typeof(Core.SceneObject))
        {
            return obj;
        }

        if (targetType == typeof(Core.Transform))
        {
            return obj.Transform;
        }

        return obj.GetComponent(targetType);
    }
}

internal sealed class ListRecipe(Type listType, Type elementType, List<ValueRecipe> items, bool isArray) : ValueRecipe
{
    public IReadOnlyList<ValueRecipe> Items => items;

    public override object? Create(BuildContext context)
    {
        if (isArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i].Create(context), i);
            }

            return array;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item.Create(context));
        }

        return list;
    }
}

internal sealed class RecordRecipe(Type type, List<FieldValue> fields) : ValueRecipe
{
    public IReadOnlyList<FieldValue> Fields => fields;

    public override object? Create(BuildContext context)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields)
        {
            f.Field.SetValue(record, f.Recipe.Create(context));
        }

        return record;
    }
}

internal sealed class DesignerEventRecipe(List<BindingRecipe> bindings) : ValueRecipe
{
    public override object? Create(BuildContext context)
    {
        var e = new DesignerEvent();
        foreach (var b in bindings)
        {
            b.Bind(e, context);
        }

        return e;
    }
}

internal sealed record BindingRecipe(ObjectBlueprint Node, string[] InnerPath, Type? ComponentType, MethodInfo Method, ValueRecipe? Argument, string Description)
{
    public void Bind(DesignerEvent e, BuildContext context)
    {
        var obj = context.Resolve(Node, InnerPath);
        object? target = obj is null ? null : ComponentType is null ? obj : obj.GetComponent(ComponentType);
        if (target is null)
        {
            return;
        }

        var call = Argument is null
            ? (Action)Delegate.CreateDelegate(typeof(Action), target, Method)
            : CallFactory.Create(target, Method, Argument.Create(context));
        e.AddBinding(Description, call);
    }
}

/// <summary>Builds an argument-bound call without boxing on every invocation.</summary>
internal static class CallFactory
{
    public static Action Create(object target, MethodInfo method, object? argument)
    {
        var parameterType = method.GetParameters()[0].ParameterType;
        var factory = typeof(CallFactory).GetMethod(nameof(Bound), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(parameterType);
        return (Action)factory.Invoke(null, [target, method, argument])!;
    }

    private static Action Bound<T>(object target, MethodInfo method, object? argument)
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method);
        var value = (T)argument!;
        return () => call(value);
    }
}
