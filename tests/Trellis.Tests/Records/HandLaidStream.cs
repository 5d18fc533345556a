using System.Text;

namespace Trellis.Tests.Records;

/// <summary>
/// Lays out a binary record stream by hand, record by record, from the layouts the format
/// documents, with ids chosen freely (not the ones a formatter would pick).
/// </summary>
internal sealed class HandLaidStream
{
    // Record types.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypesRecord = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // Member types and primitive types.
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypePrimitiveArray = 7;
    public const byte PrimitiveByte = 2;
    public const byte PrimitiveInt16 = 7;
    public const byte PrimitiveInt32 = 8;

    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter output;

    public HandLaidStream() => output = new BinaryWriter(bytes, Encoding.UTF8);

    public HandLaidStream Header(int rootId)
    {
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        return this;
    }

    public HandLaidStream Library(int id, string name)
    {
        output.Write(BinaryLibrary);
        output.Write(id);
        output.Write(name);
        return this;
    }

    /// <summary>The class record's header: id, class name, member names, member types with their extra type data, library.</summary>
    public HandLaidStream ClassWithMembersAndTypes(int id, string className, int libraryId, params Member[] members)
    {
        output.Write(ClassWithMembersAndTypesRecord);
        output.Write(id);
        output.Write(className);
        output.Write(members.Length);
        foreach (var m in members)
        {
            output.Write(m.Name);
        }

        foreach (var m in members)
        {
            output.Write(m.BinaryType);
        }

        foreach (var m in members)
        {
            if (m.PrimitiveType is { } primitive)
            {
                output.Write(primitive);
            }

            if (m.ClassName is not null)
            {
                output.Write(m.ClassName);
                output.Write(m.ClassLibraryId);
            }
        }

        output.Write(libraryId);
        return this;
    }

    public HandLaidStream Int32(int value)
    {
        output.Write(value);
        return this;
    }

    public HandLaidStream Byte(byte value)
    {
        output.Write(value);
        return this;
    }

    public HandLaidStream String(int id, string value)
    {
        output.Write(BinaryObjectString);
        output.Write(id);
        output.Write(value);
        return this;
    }

    public HandLaidStream Reference(int id)
    {
        output.Write(MemberReference);
        output.Write(id);
        return this;
    }

    public HandLaidStream Int16Array(int id, params short[] values)
    {
        output.Write(ArraySinglePrimitive);
        output.Write(id);
        output.Write(values.Length);
        output.Write(PrimitiveInt16);
        foreach (var v in values)
        {
            output.Write(v);
        }

        return this;
    }

    public byte[] End()
    {
        output.Write(MessageEnd);
        output.Flush();
        return bytes.ToArray();
    }

    public readonly record struct Member(string Name, byte BinaryType, byte? PrimitiveType = null, string? ClassName = null, int ClassLibraryId = 0)
    {
        public static Member Primitive(string name, byte primitiveType) => new(name, BinaryTypePrimitive, primitiveType);

        public static Member Text(string name) => new(name, BinaryTypeString);

        public static Member OfClass(string name, string className, int libraryId) => new(name, BinaryTypeClass, null, className, libraryId);

        public static Member PrimitiveArray(string name, byte primitiveType) => new(name, BinaryTypePrimitiveArray, primitiveType);
    }
}
