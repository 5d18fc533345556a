using System.Globalization;

namespace Trellis.Miscellaneous;

/// <summary>The .NET types the binary format writes as primitives, and how each value is laid out.</summary>
internal static class NrbfPrimitives
{
    private static readonly Dictionary<Type, NrbfPrimitiveType> Codes = new()
    {
        [typeof(bool)] = NrbfPrimitiveType.Boolean,
        [typeof(byte)] = NrbfPrimitiveType.Byte,
        [typeof(char)] = NrbfPrimitiveType.Char,
        [typeof(decimal)] = NrbfPrimitiveType.Decimal,
        [typeof(double)] = NrbfPrimitiveType.Double,
        [typeof(short)] = NrbfPrimitiveType.Int16,
        [typeof(int)] = NrbfPrimitiveType.Int32,
        [typeof(long)] = NrbfPrimitiveType.Int64,
        [typeof(sbyte)] = NrbfPrimitiveType.SByte,
        [typeof(float)] = NrbfPrimitiveType.Single,
        [typeof(TimeSpan)] = NrbfPrimitiveType.TimeSpan,
        [typeof(DateTime)] = NrbfPrimitiveType.DateTime,
        [typeof(ushort)] = NrbfPrimitiveType.UInt16,
        [typeof(uint)] = NrbfPrimitiveType.UInt32,
        [typeof(ulong)] = NrbfPrimitiveType.UInt64,
    };

    public static NrbfPrimitiveType Of(Type type) => Codes.GetValueOrDefault(type);

    public static bool IsPrimitive(Type type) => Codes.ContainsKey(type);

    /// <summary>
    /// Writes one value without a record header. Chars are UTF-8 (a lone surrogate cannot be
    /// written and fails), decimals are their invariant text, a DateTime is its ticks with the
    /// kind in the top two bits.
    /// </summary>
    public static void Write(BinaryWriter output, NrbfPrimitiveType type, object value)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: output.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: output.Write((byte)value); break;
            case NrbfPrimitiveType.Char: output.Write((char)value); break;
            case NrbfPrimitiveType.Decimal: output.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitiveType.Double: output.Write((double)value); break;
            case NrbfPrimitiveType.Int16: output.Write((short)value); break;
            case NrbfPrimitiveType.Int32: output.Write((int)value); break;
            case NrbfPrimitiveType.Int64: output.Write((long)value); break;
            case NrbfPrimitiveType.SByte: output.Write((sbyte)value); break;
            case NrbfPrimitiveType.Single: output.Write((float)value); break;
            case NrbfPrimitiveType.TimeSpan: output.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime: output.Write(DateData((DateTime)value)); break;
            case NrbfPrimitiveType.UInt16: output.Write((ushort)value); break;
            case NrbfPrimitiveType.UInt32: output.Write((uint)value); break;
            case NrbfPrimitiveType.UInt64: output.Write((ulong)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "not a primitive type code");
        }
    }

    private static ulong DateData(DateTime value) => (ulong)value.Ticks | ((ulong)value.Kind << 62);
}
