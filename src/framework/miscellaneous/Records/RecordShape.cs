using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;

namespace Trellis.Miscellaneous;

/// <summary>
/// The stored fields of a record class, chosen and named as the runtime's binary formatter
/// chooses them, so that our files and the formatter's files carry the same members: every
/// instance field of the class that is not [NonSerialized] (public or not, inherited
/// non-private ones included, auto-property backing fields included), then for each base
/// class up to object its non-public fields again, named "Base+field" (the base's simple
/// name, or its full name when two bases share a simple name).
/// </summary>
internal sealed class RecordShape
{
    private const BindingFlags AllInstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags NonPublicInstanceFields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();

    private RecordShape(Type type, RecordMember[] members)
    {
        Type = type;
        Members = members;
    }

    public Type Type { get; }

    public IReadOnlyList<RecordMember> Members { get; }

    /// <summary>
    /// The shape of a record class. The first call checks the class and every record class it
    /// holds, however deep; a class the format cannot hold fails with <see cref="NotSupportedException"/>.
    /// </summary>
    public static RecordShape Of(Type type)
    {
        if (Shapes.TryGetValue(type, out var shape))
        {
            return shape;
        }

        AnalyzeGraph(type);
        return Shapes[type];
    }

    private static void AnalyzeGraph(Type root)
    {
        // Record classes may hold each other in cycles; each class is analyzed once.
        var found = new Dictionary<Type, RecordShape>();
        var pending = new Queue<Type>();
        pending.Enqueue(root);
        while (pending.TryDequeue(out var type))
        {
            if (found.ContainsKey(type) || Shapes.ContainsKey(type))
            {
                continue;
            }

            var shape = Analyze(type);
            found.Add(type, shape);
            foreach (var member in shape.Members)
            {
                if (member.Kind == RecordMemberKind.Record)
                {
                    pending.Enqueue(member.ValueType);
                }
            }
        }

        foreach (var (type, shape) in found)
        {
            Shapes.TryAdd(type, shape);
        }
    }

    private static RecordShape Analyze(Type type)
    {
        CheckRecordClass(type);
        var members = new List<RecordMember>();
        foreach (var field in type.GetFields(AllInstanceFields))
        {
            if (IsStored(field))
            {
                members.Add(Describe(type, field.Name, field));
            }
        }

        var bases = BaseClasses(type);
        bool simpleNamesUnique = bases.Select(b => b.Name).Distinct(StringComparer.Ordinal).Count() == bases.Count;
        foreach (var baseClass in bases)
        {
            if (!IsMarkedSerializable(baseClass))
            {
                throw new NotSupportedException($"{type.FullName} cannot be stored: its base class {baseClass.FullName} is not marked [Serializable].");
            }

            var prefix = simpleNamesUnique ? baseClass.Name : baseClass.FullName;
            foreach (var field in baseClass.GetFields(NonPublicInstanceFields))
            {
                if (IsStored(field))
                {
                    members.Add(Describe(type, prefix + "+" + field.Name, field));
                }
            }
        }

        var duplicate = members.GroupBy(m => m.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new NotSupportedException($"{type.FullName} cannot be stored: two of its fields are both named '{duplicate.Key}'.");
        }

        return new RecordShape(type, [.. members]);
    }

    // [Serializable] and [NonSerialized] are read as attributes: the reflection shortcuts for
    // them belong to the retired formatter API.
    private static bool IsStored(FieldInfo field) => !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    private static bool IsMarkedSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), inherit: false);

    private static List<Type> BaseClasses(Type type)
    {
        var bases = new List<Type>();
        for (var t = type.BaseType; t is not null && t != typeof(object); t = t.BaseType)
        {
            bases.Add(t);
        }

        return bases;
    }

    private static void CheckRecordClass(Type type)
    {
        string? problem = null;
        if (!type.IsClass || type.IsArray || type == typeof(string) || type.IsAbstract)
        {
            problem = "it is not a concrete class";
        }
        else if (type.IsGenericType)
        {
            problem = "generic record classes are not supported";
        }
        else if (!IsMarkedSerializable(type))
        {
            problem = "it is not marked [Serializable]";
        }
        else if (typeof(ISerializable).IsAssignableFrom(type))
        {
            problem = "it writes itself through ISerializable";
        }
        else if (type.Assembly == typeof(object).Assembly)
        {
            problem = "it is a class of the runtime library";
        }

        if (problem is not null)
        {
            throw new NotSupportedException($"{type.FullName} cannot be stored as a record: {problem}.");
        }
    }

    private static RecordMember Describe(Type owner, string name, FieldInfo field)
    {
        var type = field.FieldType;
        RecordMemberKind? kind = type switch
        {
            _ when NrbfPrimitives.IsPrimitive(type) => RecordMemberKind.Primitive,
            _ when type == typeof(string) => RecordMemberKind.String,
            { IsEnum: true } => RecordMemberKind.Enum,
            { IsSZArray: true } => type.GetElementType()! switch
            {
                var e when NrbfPrimitives.IsPrimitive(e) => RecordMemberKind.PrimitiveArray,
                var e when e == typeof(string) => RecordMemberKind.StringArray,
                { IsEnum: true } => RecordMemberKind.EnumArray,
                _ => null,
            },
            { IsClass: true, IsArray: false } when !typeof(Delegate).IsAssignableFrom(type) => RecordMemberKind.Record,
            _ => null,
        };

        return kind is null
            ? throw new NotSupportedException(
                $"{owner.FullName}.{name} cannot be stored: it is a {type}, and a record holds primitive values, text, enumerations, one-dimensional arrays of those and other [Serializable] record classes.")
            : new RecordMember(name, field, kind.Value);
    }
}
