using System.Buffers.Binary;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Reads what a <see cref="PackedWriter"/> wrote. Data that ends early, an integer too long
/// for its kind, a count beyond the caller's limit or text that is not UTF-8 throws
/// <see cref="InvalidDataException"/> saying which; nothing is allocated for a count before
/// it has been checked.
/// </summary>
public ref struct PackedReader(ReadOnlySpan<byte> data)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> data = data;
    private int position;

    public readonly int Remaining => data.Length - position;

    public byte Byte() => Take(1)[0];

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    public ulong Unsigned()
    {
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            if (shift == 63 && b > 1)
            {
                break;
            }

            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new InvalidDataException("a number runs on past its size");
    }

    public long Signed()
    {
        ulong raw = Unsigned();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count of at most <paramref name="max"/>, named <paramref name="what"/> in the error.</summary>
    public int Count(int max, string what)
    {
        ulong value = Unsigned();
        return value <= (ulong)max ? (int)value : throw new InvalidDataException($"{what}: {value} is more than {max}");
    }

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public float SingleChange(float previous)
    {
        ulong bits = Unsigned();
        return bits <= uint.MaxValue
            ? BitConverter.UInt32BitsToSingle((uint)bits ^ BitConverter.SingleToUInt32Bits(previous))
            : throw new InvalidDataException("a float's change runs past 32 bits");
    }

    public string Text(int maxBytes, string what)
    {
        var bytes = Take(Count(maxBytes, what));
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what}: not UTF-8 text");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw new InvalidDataException("the data ends early");
        }

        var taken = data.Slice(position, count);
        position += count;
        return taken;
    }
}
