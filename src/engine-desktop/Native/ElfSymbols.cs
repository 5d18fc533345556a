using System.Buffers.Binary;

namespace Engine.Desktop.Native;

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
        var symbols = new SymbolFile(names);
        byte[]? file = SymbolFile.TryRead(path);

        // "\x7fELF", 64-bit (class 2), little-endian (data 1).
        if (file is null || file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return symbols.Found;
        }

        ReadOnlySpan<byte> bytes = file;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = SymbolFile.Slice(bytes, sectionsAt + ((ulong)i * SectionHeaderSize), SectionHeaderSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var table = SymbolFile.Slice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            uint namesSection = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var namesHeader = SymbolFile.Slice(bytes, sectionsAt + ((ulong)namesSection * SectionHeaderSize), SectionHeaderSize);
            if (namesHeader.IsEmpty)
            {
                continue;
            }

            var strings = SymbolFile.Slice(bytes, BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x20..]));
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0)
                {
                    symbols.Offer(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol), value);
                }
            }
        }

        return symbols.Found;
    }
}
