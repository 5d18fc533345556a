namespace Trellis.Miscellaneous;

/// <summary>The record kinds our writer produces ([MS-NRBF] 2.1.2.1) and the member type kinds ([MS-NRBF] 2.1.2.2).</summary>
internal static class NrbfCodes
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;

    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeSystemClass = 3;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypeStringArray = 6;
    public const byte BinaryTypePrimitiveArray = 7;

    public const byte BinaryArraySingle = 0;

    /// <summary>The one member of an enumeration value's record.</summary>
    public const string EnumValueMember = "value__";
}
