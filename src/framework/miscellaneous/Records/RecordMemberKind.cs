namespace Trellis.Miscellaneous;

/// <summary>What one stored field holds; it decides how the field is laid out in a binary record.</summary>
internal enum RecordMemberKind
{
    /// <summary>A number, bool, char, decimal, DateTime or TimeSpan, written inline.</summary>
    Primitive,

    /// <summary>Text, or none.</summary>
    String,

    /// <summary>An enumeration value, written as a small record of its class holding "value__".</summary>
    Enum,

    /// <summary>A one-dimensional array of primitives, or none.</summary>
    PrimitiveArray,

    /// <summary>A one-dimensional array of text, or none.</summary>
    StringArray,

    /// <summary>A one-dimensional array of enumeration values, or none.</summary>
    EnumArray,

    /// <summary>Another record object of exactly the field's class, or none.</summary>
    Record,
}
