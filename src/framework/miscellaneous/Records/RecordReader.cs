using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Trellis.Miscellaneous;

/// <summary>
/// Reads a record from an [MS-NRBF] stream, ours or the runtime binary formatter's. The stream
/// is decoded by System.Formats.Nrbf, which never loads a type; the decoded records are then
/// matched against the record classes we expect: the root must be the record's own class, each
/// member must be present with a value of exactly the kind its field holds, nested records and
/// enumeration values must name the field's own class. No type named by the file is ever
/// looked up. Anything else fails with <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class RecordReader
{
    private readonly Dictionary<SerializationRecordId, object> built = [];
    private readonly Queue<(object Target, ClassRecord Record, RecordShape Shape)> unfilled = new();

    private RecordReader()
    {
    }

    public static T Read<T>(byte[] content)
        where T : class
    {
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            var root = NrbfDecoder.Decode(stream) as ClassRecord ?? throw Invalid($"the stream's root is not a {typeof(T).FullName} record");
            return (T)new RecordReader().Build(root, typeof(T));
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or IOException or ArgumentException
            or InvalidOperationException or KeyNotFoundException or InvalidCastException or OverflowException)
        {
            // The decoder's ways of refusing a damaged stream.
            throw new InvalidDataException($"The stream is not a readable {typeof(T).FullName} record: {e.Message}", e);
        }
    }

    private object Build(ClassRecord root, Type type)
    {
        var result = BuildRecord(root, type);
        while (unfilled.TryDequeue(out var next))
        {
            Fill(next.Target, next.Record, next.Shape);
        }

        return result;
    }

    /// <summary>The object for a class record, made once per record id so shared and circular references survive.</summary>
    private object BuildRecord(ClassRecord record, Type type)
    {
        if (built.TryGetValue(record.Id, out var existing))
        {
            return existing.GetType() == type ? existing : throw Invalid($"one record stands for both a {existing.GetType().FullName} and a {type.FullName}");
        }

        if (!record.TypeNameMatches(type) || record.RecordType is not (SerializationRecordType.ClassWithMembersAndTypes or SerializationRecordType.ClassWithId))
        {
            throw Invalid($"expected a {type.FullName} record, found {record.TypeName.FullName}");
        }

        var shape = RecordShape.Of(type);
        CheckMemberNames(record, shape.Members.Select(m => m.Name), type);
        var instance = Create(type);
        built.Add(record.Id, instance);
        unfilled.Enqueue((instance, record, shape));
        return instance;
    }

    private void Fill(object target, ClassRecord record, RecordShape shape)
    {
        foreach (var member in shape.Members)
        {
            member.Field.SetValue(target, ReadMember(record, member));
        }
    }

    private object? ReadMember(ClassRecord record, RecordMember member)
    {
        var raw = record.GetRawValue(member.Name);
        return member.Kind switch
        {
            RecordMemberKind.Primitive when raw is not null && raw.GetType() == member.ValueType => raw,
            RecordMemberKind.String when raw is null or string => raw,
            RecordMemberKind.Enum when raw is ClassRecord value => ReadEnumValue(value, member.ValueType),
            RecordMemberKind.Record when raw is ClassRecord nested => BuildRecord(nested, member.ValueType),
            RecordMemberKind.PrimitiveArray or RecordMemberKind.StringArray or RecordMemberKind.EnumArray or RecordMemberKind.Record when raw is null => null,
            RecordMemberKind.PrimitiveArray or RecordMemberKind.StringArray or RecordMemberKind.EnumArray when raw is ArrayRecord array => ReadArray(array, member),
            _ => throw Invalid($"the member {member.Name} of {record.TypeName.FullName} holds {Describe(raw)}, not a {member.ValueType}"),
        };
    }

    private Array ReadArray(ArrayRecord array, RecordMember member)
    {
        if (built.TryGetValue(array.Id, out var existing))
        {
            return existing.GetType() == member.ValueType ? (Array)existing : throw Invalid($"one array stands for both a {existing.GetType()} and a {member.ValueType}");
        }

        var expectedRecord = member.Kind switch
        {
            RecordMemberKind.PrimitiveArray => SerializationRecordType.ArraySinglePrimitive,
            RecordMemberKind.StringArray => SerializationRecordType.ArraySingleString,
            _ => SerializationRecordType.BinaryArray,
        };
        if (array.RecordType != expectedRecord || array.Rank != 1 || !array.TypeNameMatches(member.ValueType))
        {
            throw Invalid($"the member {member.Name} holds a {array.TypeName.FullName} array, not a {member.ValueType}");
        }

        Array result;
        if (member.Kind == RecordMemberKind.EnumArray)
        {
            var elements = array is SZArrayRecord<SerializationRecord> records ? records.GetArray(allowNulls: false) : throw Invalid($"the member {member.Name} is not an array of records");
            result = Array.CreateInstance(member.ElementType, elements.Length);
            for (int i = 0; i < elements.Length; i++)
            {
                var value = elements[i] as ClassRecord ?? throw Invalid($"element {i} of {member.Name} is not an enumeration value");
                result.SetValue(ReadEnumValue(value, member.ElementType), i);
            }
        }
        else
        {
            result = array.GetArray(member.ValueType, allowNulls: member.Kind == RecordMemberKind.StringArray);
        }

        built.Add(array.Id, result);
        return result;
    }

    private static object ReadEnumValue(ClassRecord value, Type enumType)
    {
        if (!value.TypeNameMatches(enumType))
        {
            throw Invalid($"expected a {enumType.FullName} value, found {value.TypeName.FullName}");
        }

        CheckMemberNames(value, [NrbfCodes.EnumValueMember], enumType);
        var underlying = value.GetRawValue(NrbfCodes.EnumValueMember);
        return underlying is not null && underlying.GetType() == Enum.GetUnderlyingType(enumType)
            ? Enum.ToObject(enumType, underlying)
            : throw Invalid($"a {enumType.FullName} value holds {Describe(underlying)}");
    }

    /// <summary>A record must carry exactly the members its class stores: no fewer, no others.</summary>
    private static void CheckMemberNames(ClassRecord record, IEnumerable<string> expected, Type type)
    {
        int count = 0;
        foreach (var name in expected)
        {
            if (!record.HasMember(name))
            {
                throw Invalid($"the {type.FullName} record lacks the member {name}");
            }

            count++;
        }

        if (record.MemberNames.Count() != count)
        {
            throw Invalid($"the {type.FullName} record carries members its class does not have");
        }
    }

    /// <summary>Records are made by their parameterless constructor when they have one, so fields that are not stored keep their initial values.</summary>
    private static object Create(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor
            ? constructor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);

    private static string Describe(object? raw) => raw switch
    {
        null => "nothing",
        SerializationRecord record => $"a {record.RecordType} record of {record.TypeName.FullName}",
        _ => $"a {raw.GetType()}",
    };

    private static InvalidDataException Invalid(string message) => new(message);
}
