using System.Collections;
using System.Reflection;
using System.Text;

namespace Bench.Game;

/// <summary>
/// Every managed object and array the physics library's world reaches (its own objects, the
/// collections they hold, the library's static and thread-static helpers of this thread),
/// walked by reflection. Taken before a step and again after one that allocated, the objects
/// found only after it are what the step made: each is named by the field path that reaches it,
/// with the array it replaced there, if any. A diagnostic: slow, and it allocates.
/// </summary>
internal sealed class LibraryGrowth
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Assembly Library = typeof(Jitter2.World).Assembly;
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];
    private static readonly FieldInfo[] StaticRoots = FindStaticRoots();

    private readonly Jitter2.World world;
    private Dictionary<object, Reach> before = new(ReferenceEqualityComparer.Instance);

    public LibraryGrowth(Jitter2.World world) => this.world = world;

    /// <summary>Where an object was found: the object holding it and the field (or array index) that does.</summary>
    private readonly record struct Reach(object? Owner, string Field, int Index);

    public void Snapshot() => before = Walk();

    /// <summary>The objects reachable now that were not at the last snapshot, one line each (empty if none).</summary>
    public List<string> Grown()
    {
        var after = Walk();
        var replaced = new Dictionary<(object, string), object>();
        foreach (var (obj, reach) in before)
        {
            if (reach.Owner is not null && reach.Index < 0)
            {
                replaced[(reach.Owner, reach.Field)] = obj;
            }
        }

        var lines = new List<string>();
        foreach (var (obj, reach) in after)
        {
            if (before.ContainsKey(obj))
            {
                continue;
            }

            var line = new StringBuilder(Describe(obj));
            line.Append(" at ").Append(PathOf(obj, after));
            if (reach.Owner is not null && replaced.TryGetValue((reach.Owner, reach.Field), out var old) && !ReferenceEquals(old, obj))
            {
                line.Append(" (replacing ").Append(Describe(old)).Append(')');
            }

            lines.Add(line.ToString());
        }

        return lines;
    }

    /// <summary>The world's counts of what it simulates, for the report of a step that grew something.</summary>
    public string Counts()
    {
        var raw = world.RawData;
        return $"bodies {world.RigidBodies.Count} ({world.RigidBodies.ActiveCount} active), islands {world.Islands.Count} ({world.Islands.ActiveCount} active), " +
            $"arbiters {raw.Contacts.Length} ({raw.ActiveContacts.Length} active), proxies {world.DynamicTree.Proxies.Count}, tree pairs {world.DynamicTree.HashSetInfo.Count}";
    }

    private static string Describe(object obj) => obj is Array array ? $"{Name(obj.GetType().GetElementType()!)}[{array.Length}]" : Name(obj.GetType());

    private static string Name(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>" : type.Name;

    private static string PathOf(object obj, Dictionary<object, Reach> found)
    {
        var parts = new List<string>();
        for (var current = obj; found.TryGetValue(current, out var reach) && reach.Owner is not null; current = reach.Owner)
        {
            parts.Add(reach.Index >= 0 ? $"[{reach.Index}]" : "." + reach.Field);
            if (parts.Count > 24)
            {
                break;
            }
        }

        parts.Reverse();
        return "world" + string.Concat(parts);
    }

    private Dictionary<object, Reach> Walk()
    {
        var found = new Dictionary<object, Reach>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        void Visit(object? value, Reach reach)
        {
            if (value is null || !Walkable(value.GetType()) || found.ContainsKey(value))
            {
                return;
            }

            found[value] = reach;
            queue.Enqueue(value);
        }

        found[world] = new Reach(null, "world", -1);
        queue.Enqueue(world);
        foreach (var root in StaticRoots)
        {
            Visit(root.GetValue(null), new Reach(world, "static " + root.DeclaringType!.Name + "." + root.Name, -1));
        }

        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (obj is Array array)
            {
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        Visit(array.GetValue(i), new Reach(obj, string.Empty, i));
                    }
                }

                continue;
            }

            var type = obj.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
            {
                if ((bool)type.GetProperty("IsValueCreated")!.GetValue(obj)!)
                {
                    Visit(type.GetProperty("Value")!.GetValue(obj), new Reach(obj, "Value", -1));
                }

                continue;
            }

            VisitFields(obj, obj, string.Empty, Visit);
        }

        return found;
    }

    /// <summary>Visits the fields of <paramref name="value"/> (an object, or a boxed struct held by <paramref name="owner"/>).</summary>
    private static void VisitFields(object owner, object value, string prefix, Action<object?, Reach> visit)
    {
        foreach (var field in FieldsOf(value.GetType()))
        {
            var inner = field.GetValue(value);
            if (inner is null)
            {
                continue;
            }

            if (field.FieldType.IsValueType)
            {
                // A struct inside the object (an enumerator, a handle, a key): its references belong to the owner.
                VisitFields(owner, inner, prefix + field.Name + ".", visit);
            }
            else
            {
                visit(inner, new Reach(owner, prefix + field.Name, -1));
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                bool holdsReferences = !ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && !ft.IsPointer && Walkable(ft) && ft != type);
                if (holdsReferences && !ft.IsPointer && ft != typeof(string))
                {
                    list.Add(field);
                }
            }
        }

        fields = [.. list];
        FieldsByType[type] = fields;
        return fields;
    }

    /// <summary>The library's own types, the runtime's collections and arrays; not delegates, strings or the engine's objects.</summary>
    private static bool Walkable(Type type)
    {
        if (type.IsArray)
        {
            return true;
        }

        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRefLike)
        {
            return false;
        }

        if (type.Assembly == Library)
        {
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
        {
            return true;
        }

        return type.Namespace is { } ns && (ns == "System.Collections.Generic" || ns == "System.Collections.Concurrent") && !typeof(IComparer).IsAssignableFrom(type) && !type.Name.Contains("Comparer", StringComparison.Ordinal);
    }

    private static FieldInfo[] FindStaticRoots()
    {
        var roots = new List<FieldInfo>();
        foreach (var type in Library.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var field in type.GetFields(Static))
            {
                if (!field.FieldType.IsValueType && !field.IsLiteral && Walkable(field.FieldType))
                {
                    roots.Add(field);
                }
            }
        }

        return [.. roots];
    }
}
