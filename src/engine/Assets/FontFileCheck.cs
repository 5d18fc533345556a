using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>
/// Reads a TrueType font's table directory before the font library is handed the file: the
/// outline format, every table inside the file, the tables a font needs to be drawn and a
/// Unicode character map. A file cut short, overwritten or of another kind is told apart in
/// one line, rather than reaching a native reader that may not survive it.
/// </summary>
public static class FontFileCheck
{
    // Tables are known by their four-byte tags, read as big-endian numbers as the directory holds them.
    private const uint CharacterMap = 0x636D6170;
    private const uint FontHeader = 0x68656164;

    /// <summary>The tables a TrueType font cannot be drawn without: the character map, the font header, the horizontal header and metrics, the maximum profile, the glyph locations and data.</summary>
    private static readonly uint[] Required = [CharacterMap, FontHeader, 0x68686561, 0x686D7478, 0x6D617870, 0x6C6F6361, 0x676C7966];

    /// <summary>What is wrong with the font file, naming it as <paramref name="display"/>; none when it reads as a font.</summary>
    public static string? Problem(string path, string display)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{display}: cannot be read ({e.Message})";
        }

        return Problem(data) is { } problem ? $"{display}: not a usable TrueType font: {problem}" : null;
    }

    private static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return $"{data.Length} bytes, too short for a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565))
        {
            return $"it does not start as a TrueType font (0x{version:X8})";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || 12 + (16 * count) > data.Length)
        {
            return $"its table directory ({count} tables) does not fit in the file";
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            var entry = data.Slice(12 + (16 * i), 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
            {
                return $"its table '{Name(tag)}' runs past the end of the file";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no '{Name(tag)}' table";
            }
        }

        var header = tables[FontHeader];
        if (header.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(data[(header.Offset + 12)..]) != 0x5F0F3CF5)
        {
            return $"its '{Name(FontHeader)}' table is damaged";
        }

        return HasUnicodeMap(data, tables[CharacterMap]) ? null : "its character map has no Unicode table";
    }

    /// <summary>A tag as the four letters it stands for.</summary>
    private static string Name(uint tag) => string.Create(4, tag, (chars, t) =>
    {
        for (int i = 0; i < 4; i++)
        {
            chars[i] = (char)((t >> (24 - (8 * i))) & 0xFF);
        }
    });

    private static bool HasUnicodeMap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4)
        {
            return false;
        }

        var table = data.Slice(cmap.Offset, cmap.Length);
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        for (int i = 0; i < count && 4 + (8 * i) + 8 <= table.Length; i++)
        {
            var record = table.Slice(4 + (8 * i), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if ((platform == 0 || (platform == 3 && encoding is 1 or 10)) && offset < table.Length)
            {
                return true;
            }
        }

        return false;
    }
}
