using System.Reflection;

namespace Trellis.Miscellaneous;

/// <summary>One stored field of a record class, under the name the binary format gives it.</summary>
internal sealed class RecordMember
{
    public RecordMember(string name, FieldInfo field, RecordMemberKind kind)
    {
        Name = name;
        Field = field;
        Kind = kind;
        ValueType = field.FieldType;
        ElementType = ValueType.IsArray ? ValueType.GetElementType()! : ValueType;
        Primitive = NrbfPrimitives.Of(ElementType.IsEnum ? Enum.GetUnderlyingType(ElementType) : ElementType);
    }

    /// <summary>The field's name, or "BaseClass+field" for a private field of a base class.</summary>
    public string Name { get; }

    public FieldInfo Field { get; }

    public RecordMemberKind Kind { get; }

    /// <summary>The field's declared type, which every stored value has exactly.</summary>
    public Type ValueType { get; }

    /// <summary>The element type of an array field; the field's type otherwise.</summary>
    public Type ElementType { get; }

    /// <summary>The primitive carried: the field's own, an array's element, or an enumeration's underlying type.</summary>
    public NrbfPrimitiveType Primitive { get; }
}
