using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>
/// JSON written field by field with <see cref="Utf8JsonWriter"/>, as UTF-8 bytes or as text. For
/// the program's own small files and lines: the general serializer would build its converters by
/// reflection (and compile code for them) the first time, on the thread that writes.
/// </summary>
public static class JsonOutput
{
    public static byte[] Bytes(Action<Utf8JsonWriter> write, bool indented = false) => Write(write, indented).WrittenSpan.ToArray();

    public static string Text(Action<Utf8JsonWriter> write, bool indented = false) => Encoding.UTF8.GetString(Write(write, indented).WrittenSpan);

    private static ArrayBufferWriter<byte> Write(Action<Utf8JsonWriter> write, bool indented)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            write(json);
        }

        return buffer;
    }
}
