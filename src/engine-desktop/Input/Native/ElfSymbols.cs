using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop.Input.Native;

/// <summary>
/// Reads the offsets of named functions from the full symbol table of a 64-bit little-endian
/// ELF shared library (the table a linker keeps for debuggers, which lists functions the
/// library does not export). Used once at start-up; any file that is not such a library, or a
/// stripped one, gives no offsets.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The offsets from the library's load address of each name found (names not found are left out).</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }

        // "\x7fELF", 64-bit (class 2), little-endian (data 1).
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        var wanted = new List<(string Name, byte[] Bytes)>();
        foreach (var name in names)
        {
            wanted.Add((name, Encoding.ASCII.GetBytes(name)));
        }

        ReadOnlySpan<byte> bytes = file;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = Slice(bytes, sectionsAt + ((ulong)i * SectionHeaderSize), SectionHeaderSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = Slice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            uint namesSection = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var namesHeader = Slice(bytes, sectionsAt + ((ulong)namesSection * SectionHeaderSize), SectionHeaderSize);
            if (namesHeader.IsEmpty)
            {
                continue;
            }

            var strings = Slice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x20..]));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var (text, nameBytes) in wanted)
                {
                    if (name.SequenceEqual(nameBytes))
                    {
                        found[text] = value;
                    }
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> bytes, ulong offset, ulong length) =>
        offset > (ulong)bytes.Length || length > (ulong)bytes.Length - offset ? default : bytes.Slice((int)offset, (int)length);
}
