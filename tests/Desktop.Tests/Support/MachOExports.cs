using System.Buffers.Binary;
using System.Text;

namespace Desktop.Tests.Support;

/// <summary>
/// Where a thin 64-bit Mach-O library's dynamic linker finds an exported function: the export
/// trie (<c>LC_DYLD_EXPORTS_TRIE</c>, or the export part of <c>LC_DYLD_INFO</c>), a record
/// kept apart from the symbol table, so the tests can check what the symbol-table reader
/// found against it.
/// </summary>
internal static class MachOExports
{
    private const uint DyldInfo = 0x22;
    private const uint DyldInfoOnly = 0x80000022;
    private const uint ExportsTrie = 0x80000033;

    /// <summary>The exported function's offset from the library's header, or null when it is not exported.</summary>
    public static ulong? OffsetOf(byte[] file, string name)
    {
        ReadOnlySpan<byte> bytes = file;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]);
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            if (command == ExportsTrie)
            {
                return Walk(bytes.Slice((int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 12)..])), "_" + name);
            }

            if (command is DyldInfo or DyldInfoOnly)
            {
                return Walk(bytes.Slice((int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 40)..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 44)..])), "_" + name);
            }

            at += size;
        }

        return null;
    }

    /// <summary>Follows the trie's edges along the name; a node that ends it holds its flags and offset.</summary>
    private static ulong? Walk(ReadOnlySpan<byte> trie, string name)
    {
        var wanted = Encoding.ASCII.GetBytes(name);
        int node = 0;
        int matched = 0;
        while (true)
        {
            int at = node;
            ulong terminalSize = Uleb(trie, ref at);
            if (matched == wanted.Length)
            {
                if (terminalSize == 0)
                {
                    return null;
                }

                _ = Uleb(trie, ref at);
                return Uleb(trie, ref at);
            }

            at += (int)terminalSize;
            int children = trie[at++];
            int next = -1;
            for (int c = 0; c < children && next < 0; c++)
            {
                int end = trie[at..].IndexOf((byte)0);
                var edge = trie.Slice(at, end);
                at += end + 1;
                ulong child = Uleb(trie, ref at);
                if (wanted.AsSpan(matched).StartsWith(edge))
                {
                    matched += edge.Length;
                    next = (int)child;
                }
            }

            if (next < 0)
            {
                return null;
            }

            node = next;
        }
    }

    private static ulong Uleb(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong value = 0;
        int shift = 0;
        byte b;
        do
        {
            b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);
        return value;
    }
}
