using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Writes a compact binary stream: integers in as few bytes as their size needs (seven bits a
/// byte, signed ones zigzagged so small negatives stay short), exact doubles and floats, and
/// text as its UTF-8 length and bytes.
/// </summary>
public sealed class PackedWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(1024);

    public int Length => buffer.WrittenCount;

    public ReadOnlySpan<byte> Written => buffer.WrittenSpan;

    public void Byte(byte value) => buffer.Write([value]);

    public void Bytes(ReadOnlySpan<byte> value) => buffer.Write(value);

    public void Unsigned(ulong value)
    {
        Span<byte> scratch = stackalloc byte[10];
        int n = 0;
        while (value >= 0x80)
        {
            scratch[n++] = (byte)(value | 0x80);
            value >>= 7;
        }

        scratch[n++] = (byte)value;
        buffer.Write(scratch[..n]);
    }

    public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

    public void Count(int value) => Unsigned((ulong)Math.Max(0, value));

    public void Double(double value)
    {
        Span<byte> scratch = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(scratch, value);
        buffer.Write(scratch);
    }

    public void Single(float value)
    {
        Span<byte> scratch = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
        buffer.Write(scratch);
    }

    /// <summary>A float as the change of its bits from <paramref name="previous"/>: exact, and short when the two are close or equal.</summary>
    public void SingleChange(float value, float previous) =>
        Unsigned(BitConverter.SingleToUInt32Bits(value) ^ BitConverter.SingleToUInt32Bits(previous));

    public void Text(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Count(bytes.Length);
        buffer.Write(bytes);
    }
}
