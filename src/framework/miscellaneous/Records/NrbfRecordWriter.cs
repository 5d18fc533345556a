using System.Globalization;
using System.Text;

namespace Trellis.Miscellaneous;

/// <summary>
/// Writes a record, with the arrays and records it holds, as one [MS-NRBF] stream laid out
/// the way the runtime's binary formatter lays out the same objects: the root class record
/// with its member types, text inline at first use, enumeration values as small inline
/// records holding "value__", arrays and nested records by reference and then at the top
/// level in the order they were met; later records of a class already described refer to
/// the first one's metadata. Object ids are numbered like the formatter's, one counter for
/// libraries, objects and inline values, so that our files match its files byte for byte.
/// </summary>
internal sealed class NrbfRecordWriter
{
    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter output;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> describedClasses = [];
    private readonly Queue<object> pending = new();
    private int nextId = 1;
    private object? lastLookedUp;
    private int lastLookedUpId;

    private NrbfRecordWriter() => output = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>The whole stream for a record. Nothing is written anywhere until it is complete.</summary>
    public static byte[] Write(object record)
    {
        RecordShape.Of(record.GetType());
        var writer = new NrbfRecordWriter();
        writer.WriteGraph(record);
        return writer.buffer.ToArray();
    }

    private void WriteGraph(object root)
    {
        int rootId = IdOf(root, out _);
        output.Write(NrbfCodes.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // no header records
        output.Write(1); // major version
        output.Write(0); // minor version

        pending.Enqueue(root);
        while (pending.TryDequeue(out var next))
        {
            int id = objectIds[next];
            if (next is Array array)
            {
                WriteArray(array, id);
            }
            else
            {
                WriteClassRecord(next, id);
            }
        }

        output.Write(NrbfCodes.MessageEnd);
        output.Flush();
    }

    private void WriteClassRecord(object record, int id)
    {
        var type = record.GetType();
        var shape = RecordShape.Of(type);
        int library = LibraryOf(type);
        foreach (var member in shape.Members)
        {
            if (member.Kind is RecordMemberKind.Enum or RecordMemberKind.EnumArray or RecordMemberKind.Record)
            {
                LibraryOf(member.ElementType);
            }
        }

        if (describedClasses.TryGetValue(type, out int metadataId))
        {
            output.Write(NrbfCodes.ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            describedClasses.Add(type, id);
            output.Write(NrbfCodes.ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(type.FullName!);
            output.Write(shape.Members.Count);
            foreach (var member in shape.Members)
            {
                output.Write(member.Name);
            }

            foreach (var member in shape.Members)
            {
                output.Write(BinaryTypeOf(member));
            }

            foreach (var member in shape.Members)
            {
                WriteAdditionalTypeInfo(member);
            }

            output.Write(library);
        }

        foreach (var member in shape.Members)
        {
            WriteMemberValue(record, member, member.Field.GetValue(record));
        }
    }

    private byte BinaryTypeOf(RecordMember member) => member.Kind switch
    {
        RecordMemberKind.Primitive => NrbfCodes.BinaryTypePrimitive,
        RecordMemberKind.String => NrbfCodes.BinaryTypeString,
        RecordMemberKind.StringArray => NrbfCodes.BinaryTypeStringArray,

        // Only arrays of the run time's own primitives count as primitive arrays; decimal,
        // DateTime and TimeSpan arrays are described as system classes.
        RecordMemberKind.PrimitiveArray when member.ElementType.IsPrimitive => NrbfCodes.BinaryTypePrimitiveArray,
        _ => IsSystem(member.ElementType) ? NrbfCodes.BinaryTypeSystemClass : NrbfCodes.BinaryTypeClass,
    };

    private void WriteAdditionalTypeInfo(RecordMember member)
    {
        switch (BinaryTypeOf(member))
        {
            case NrbfCodes.BinaryTypePrimitive or NrbfCodes.BinaryTypePrimitiveArray:
                output.Write((byte)member.Primitive);
                break;
            case NrbfCodes.BinaryTypeSystemClass:
                output.Write(member.ValueType.FullName!);
                break;
            case NrbfCodes.BinaryTypeClass:
                output.Write(member.ValueType.FullName!);
                output.Write(LibraryOf(member.ElementType));
                break;
        }
    }

    private void WriteMemberValue(object owner, RecordMember member, object? value)
    {
        switch (member.Kind)
        {
            case RecordMemberKind.Primitive:
                NrbfPrimitives.Write(output, member.Primitive, value!);
                break;
            case RecordMemberKind.Enum:
                WriteEnumValue(member.ValueType, member.Primitive, value!);
                break;
            case RecordMemberKind.String:
                WriteStringOrNull((string?)value);
                break;
            default:
                if (value is not null && value.GetType() != member.ValueType)
                {
                    throw new InvalidOperationException(
                        $"{owner.GetType().FullName}.{member.Name} holds a {value.GetType()}; a record field holds exactly its declared class, {member.ValueType}.");
                }

                WriteReference(value);
                break;
        }
    }

    private void WriteReference(object? value)
    {
        if (value is null)
        {
            output.Write(NrbfCodes.ObjectNull);
            return;
        }

        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            pending.Enqueue(value);
        }

        output.Write(NrbfCodes.MemberReference);
        output.Write(id);
    }

    private void WriteStringOrNull(string? text)
    {
        if (text is null)
        {
            output.Write(NrbfCodes.ObjectNull);
            return;
        }

        int id = IdOf(text, out bool isNew);
        if (isNew)
        {
            output.Write(NrbfCodes.BinaryObjectString);
            output.Write(id);
            output.Write(text);
        }
        else
        {
            output.Write(NrbfCodes.MemberReference);
            output.Write(id);
        }
    }

    /// <summary>An enumeration value is a record of its class with one member, "value__", written in place.</summary>
    private void WriteEnumValue(Type enumType, NrbfPrimitiveType underlying, object value)
    {
        int id = -nextId++;
        int library = LibraryOf(enumType);
        if (describedClasses.TryGetValue(enumType, out int metadataId))
        {
            output.Write(NrbfCodes.ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            describedClasses.Add(enumType, id);
            bool system = IsSystem(enumType);
            output.Write(system ? NrbfCodes.SystemClassWithMembersAndTypes : NrbfCodes.ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(enumType.FullName!);
            output.Write(1);
            output.Write(NrbfCodes.EnumValueMember);
            output.Write(NrbfCodes.BinaryTypePrimitive);
            output.Write((byte)underlying);
            if (!system)
            {
                output.Write(library);
            }
        }

        NrbfPrimitives.Write(output, underlying, Convert.ChangeType(value, Enum.GetUnderlyingType(enumType), CultureInfo.InvariantCulture));
    }

    private void WriteArray(Array array, int id)
    {
        var elementType = array.GetType().GetElementType()!;
        if (elementType == typeof(string))
        {
            output.Write(NrbfCodes.ArraySingleString);
            output.Write(id);
            output.Write(array.Length);
            WriteStringElements((string?[])array);
        }
        else if (elementType.IsEnum)
        {
            int library = LibraryOf(elementType);
            bool system = IsSystem(elementType);
            output.Write(NrbfCodes.BinaryArray);
            output.Write(id);
            output.Write(NrbfCodes.BinaryArraySingle);
            output.Write(1); // rank
            output.Write(array.Length);
            output.Write(system ? NrbfCodes.BinaryTypeSystemClass : NrbfCodes.BinaryTypeClass);
            output.Write(elementType.FullName!);
            if (!system)
            {
                output.Write(library);
            }

            var underlying = NrbfPrimitives.Of(Enum.GetUnderlyingType(elementType));
            foreach (var value in array)
            {
                WriteEnumValue(elementType, underlying, value);
            }
        }
        else
        {
            var primitive = NrbfPrimitives.Of(elementType);
            output.Write(NrbfCodes.ArraySinglePrimitive);
            output.Write(id);
            output.Write(array.Length);
            output.Write((byte)primitive);
            foreach (var value in array)
            {
                NrbfPrimitives.Write(output, primitive, value);
            }
        }
    }

    /// <summary>Runs of nulls in an array are written as one null record with a count.</summary>
    private void WriteStringElements(string?[] texts)
    {
        int nulls = 0;
        foreach (var text in texts)
        {
            if (text is null)
            {
                nulls++;
                continue;
            }

            WriteNullRun(nulls);
            nulls = 0;
            WriteStringOrNull(text);
        }

        WriteNullRun(nulls);
    }

    private void WriteNullRun(int count)
    {
        if (count == 1)
        {
            output.Write(NrbfCodes.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            output.Write(NrbfCodes.ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else if (count >= 256)
        {
            output.Write(NrbfCodes.ObjectNullMultiple);
            output.Write(count);
        }
    }

    /// <summary>
    /// The id of a referenced object (text, array, record), new or known. Like the formatter,
    /// every lookup advances the counter except a repeat of the object looked up just before.
    /// </summary>
    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, lastLookedUp))
        {
            isNew = false;
            return lastLookedUpId;
        }

        int candidate = nextId++;
        isNew = !objectIds.TryGetValue(value, out int id);
        if (isNew)
        {
            id = candidate;
            objectIds.Add(value, id);
        }

        lastLookedUp = value;
        lastLookedUpId = id;
        return id;
    }

    /// <summary>The library id of a class's code module, written as a library record when first used; 0 for the run time's own.</summary>
    private int LibraryOf(Type type)
    {
        if (IsSystem(type))
        {
            return 0;
        }

        var name = type.Assembly.FullName!;
        if (!libraryIds.TryGetValue(name, out int id))
        {
            id = nextId++;
            lastLookedUp = null;
            libraryIds.Add(name, id);
            output.Write(NrbfCodes.BinaryLibrary);
            output.Write(id);
            output.Write(name);
        }

        return id;
    }

    private static bool IsSystem(Type type) => type.Assembly == typeof(object).Assembly;
}
