using System.Text;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Turns text into the zero-terminated UTF-8 that Raylib's text calls read, in one buffer
/// reused from frame to frame (it grows only for a longer text than any before).
/// </summary>
internal sealed class Utf8Text
{
    private byte[] buffer = new byte[256];

    /// <summary>The buffer as the last call left it.</summary>
    public ReadOnlySpan<byte> Last => buffer;

    /// <summary>The encoded text, valid until the next call; pin it and pass it as <c>sbyte*</c>.</summary>
    public byte[] Encode(string text) => Encode(text.AsSpan());

    /// <summary>The encoded characters (a label's buffer, read without making a string).</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > buffer.Length)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        return buffer;
    }
}
