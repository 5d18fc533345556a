using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Native;

/// <summary>
/// Reads the offsets of named functions from the symbol table (<c>LC_SYMTAB</c>) of a 64-bit
/// Mach-O library, the macOS counterpart of <see cref="ElfSymbols"/>: the table keeps the
/// functions the library links in without exporting. A universal (fat) file is searched in
/// its slice for the given processor. Offsets are from the library's load address (its
/// header), as the C library's <c>dladdr</c> reports it. Anything that is not such a library,
/// or a stripped one, gives no offsets.
/// </summary>
internal static class MachOSymbols
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint FatMagic64 = 0xCAFEBABF;
    private const uint SymbolTableCommand = 0x2;
    private const uint Segment64Command = 0x19;
    private const int HeaderSize = 32;
    private const int SymbolSize = 16;
    private const byte DebugEntry = 0xE0;
    private const byte TypeMask = 0x0E;
    private const byte DefinedInSection = 0x0E;

    /// <summary>The offsets from the library's load address of each name found in the slice for <paramref name="processor"/> (names not found are left out).</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names, Architecture processor)
    {
        // C names get a leading underscore in Mach-O tables.
        var symbols = new SymbolFile(names, prefix: "_");
        byte[]? file = SymbolFile.TryRead(path);
        if (file is not null && CpuType(processor) is int cpu && TryFindSlice(file, cpu, out var slice))
        {
            ReadSymbols(file.AsSpan(slice.Offset, slice.Length), cpu, symbols);
        }

        return symbols.Found;
    }

    private static int? CpuType(Architecture processor) => processor switch
    {
        Architecture.X64 => 0x01000007,
        Architecture.Arm64 => 0x0100000C,
        _ => null,
    };

    /// <summary>The whole file when it is a thin library, else the slice of a universal file that is for <paramref name="cpu"/>.</summary>
    private static bool TryFindSlice(ReadOnlySpan<byte> file, int cpu, out (int Offset, int Length) slice)
    {
        slice = (0, file.Length);
        if (file.Length < 8)
        {
            return false;
        }

        // A universal file's header is big-endian, whatever the slices inside are.
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic != FatMagic && magic != FatMagic64)
        {
            return true;
        }

        bool wide = magic == FatMagic64;
        int entrySize = wide ? 32 : 20;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (ulong i = 0; i < count; i++)
        {
            var entry = SymbolFile.Slice(file, 8 + (i * (ulong)entrySize), (ulong)entrySize);
            if (entry.IsEmpty)
            {
                return false;
            }

            if (BinaryPrimitives.ReadInt32BigEndian(entry) != cpu)
            {
                continue;
            }

            ulong offset = wide ? BinaryPrimitives.ReadUInt64BigEndian(entry[8..]) : BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            ulong length = wide ? BinaryPrimitives.ReadUInt64BigEndian(entry[16..]) : BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (SymbolFile.Slice(file, offset, length).IsEmpty)
            {
                return false;
            }

            slice = ((int)offset, (int)length);
            return true;
        }

        return false;
    }

    private static void ReadSymbols(ReadOnlySpan<byte> image, int cpu, SymbolFile symbols)
    {
        if (image.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(image) != Magic64 || BinaryPrimitives.ReadInt32LittleEndian(image[4..]) != cpu)
        {
            return;
        }

        uint commandCount = BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        var commands = SymbolFile.Slice(image, HeaderSize, BinaryPrimitives.ReadUInt32LittleEndian(image[20..]));
        ulong? textAddress = null;
        ReadOnlySpan<byte> table = default;
        ReadOnlySpan<byte> strings = default;
        int at = 0;
        for (uint i = 0; i < commandCount && at + 8 <= commands.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(commands[at..]);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(commands[(at + 4)..]), int.MaxValue);
            if (size < 8 || size > commands.Length - at)
            {
                return;
            }

            var body = commands.Slice(at, size);
            if (command == Segment64Command && size >= 72 && body.Slice(8, 16).StartsWith("__TEXT\0"u8))
            {
                textAddress = BinaryPrimitives.ReadUInt64LittleEndian(body[24..]);
            }
            else if (command == SymbolTableCommand && size >= 24)
            {
                uint symbolsAt = BinaryPrimitives.ReadUInt32LittleEndian(body[8..]);
                uint symbolCount = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
                table = SymbolFile.Slice(image, symbolsAt, (ulong)symbolCount * SymbolSize);
                strings = SymbolFile.Slice(image, BinaryPrimitives.ReadUInt32LittleEndian(body[16..]), BinaryPrimitives.ReadUInt32LittleEndian(body[20..]));
            }

            at += size;
        }

        // Addresses in the table are where the linker placed the code; the header sits at the text segment's.
        if (textAddress is not ulong text)
        {
            return;
        }

        for (int entry = 0; entry + SymbolSize <= table.Length; entry += SymbolSize)
        {
            var symbol = table.Slice(entry, SymbolSize);
            byte type = symbol[4];
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((type & DebugEntry) == 0 && (type & TypeMask) == DefinedInSection && value >= text)
            {
                symbols.Offer(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol), value - text);
            }
        }
    }
}
