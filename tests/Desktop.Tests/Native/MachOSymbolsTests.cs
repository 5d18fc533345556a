using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Desktop.Tests.Support;
using Engine.Desktop.Native;

namespace Desktop.Tests.Native;

/// <summary>
/// The macOS window libraries (the package's, for both processors) list the GLFW functions in
/// their symbol tables; the offsets read there agree with where the dynamic linker's own
/// export record puts the exported ones, in a thin file and in each slice of a universal one;
/// anything else gives nothing.
/// </summary>
public sealed class MachOSymbolsTests : IDisposable
{
    private static readonly string[] Exported = ["InitWindow", "CloseWindow", "GetWindowHandle"];
    private static readonly string[] Wanted = [.. Exported, "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private readonly string folder = Directory.CreateTempSubdirectory("macho-symbols-").FullName;

    public static TheoryData<string, Architecture> Libraries => new() { { "osx-arm64", Architecture.Arm64 }, { "osx-x64", Architecture.X64 } };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Libraries))]
    public void The_window_library_lists_the_functions_where_its_exports_put_them(string runtime, Architecture processor)
    {
        var path = Library(runtime);

        var found = MachOSymbols.Find(path, Wanted, processor);

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        var file = File.ReadAllBytes(path);
        foreach (var name in Exported)
        {
            Assert.Equal(MachOExports.OffsetOf(file, name), found[name]);
        }

        Assert.NotEqual(found["glfwGetCurrentContext"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_universal_file_is_read_in_the_slice_for_the_processor(bool wideHeader)
    {
        var intel = File.ReadAllBytes(Library("osx-x64"));
        var arm = File.ReadAllBytes(Library("osx-arm64"));
        var path = Path.Combine(folder, "libraylib.dylib");
        File.WriteAllBytes(path, Universal(wideHeader, (0x01000007, intel), (0x0100000C, arm)));

        Assert.Equal(MachOSymbols.Find(Library("osx-x64"), Wanted, Architecture.X64), MachOSymbols.Find(path, Wanted, Architecture.X64));
        Assert.Equal(MachOSymbols.Find(Library("osx-arm64"), Wanted, Architecture.Arm64), MachOSymbols.Find(path, Wanted, Architecture.Arm64));
        Assert.NotEqual(MachOSymbols.Find(path, Wanted, Architecture.X64)["InitWindow"], MachOSymbols.Find(path, Wanted, Architecture.Arm64)["InitWindow"]);
        Assert.Empty(MachOSymbols.Find(path, Wanted, Architecture.X86));
    }

    [Fact]
    public void A_library_linked_at_an_address_gives_offsets_from_its_header()
    {
        var image = File.ReadAllBytes(Library("osx-arm64"));
        var path = Path.Combine(folder, "libraylib.dylib");
        File.WriteAllBytes(path, Relinked(image, 0x1_0000_0000));

        Assert.Equal(MachOSymbols.Find(Library("osx-arm64"), Wanted, Architecture.Arm64), MachOSymbols.Find(path, Wanted, Architecture.Arm64));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("missing")]
    [InlineData("another processor's library")]
    [InlineData("header only")]
    [InlineData("cut after the load commands")]
    [InlineData("a load command of no size")]
    [InlineData("a universal slice past the end")]
    public void A_file_that_is_not_a_whole_library_for_the_processor_gives_no_offsets(string kind)
    {
        var path = Path.Combine(folder, "libraylib.dylib");
        var arm = File.ReadAllBytes(Library("osx-arm64"));
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "not a library at all, but long enough to have a Mach-O header's worth of bytes");
                break;
            case "another processor's library":
                path = Library("osx-x64");
                break;
            case "header only":
                File.WriteAllBytes(path, arm[..32]);
                break;
            case "cut after the load commands":
                // The symbol table is said to lie beyond the file's end.
                File.WriteAllBytes(path, arm[..(32 + (int)BinaryPrimitives.ReadUInt32LittleEndian(arm.AsSpan(20)))]);
                break;
            case "a load command of no size":
                BinaryPrimitives.WriteUInt32LittleEndian(arm.AsSpan(36), 0);
                File.WriteAllBytes(path, arm);
                break;
            case "a universal slice past the end":
                var universal = Universal(false, (0x0100000C, arm));
                File.WriteAllBytes(path, universal[..(universal.Length - 1)]);
                break;
        }

        Assert.Empty(MachOSymbols.Find(path, Wanted, Architecture.Arm64));
    }

    /// <summary>The package's library for a runtime, copied beside the tests with the others.</summary>
    private static string Library(string runtime) => Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib");

    /// <summary>The image as if linked <paramref name="shift"/> bytes higher: its segments and its defined symbols moved by that much.</summary>
    private static byte[] Relinked(byte[] image, ulong shift)
    {
        var bytes = image.AsSpan();
        int at = 32;
        for (uint i = 0; i < BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]); i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            if (command == 0x19)
            {
                BinaryPrimitives.WriteUInt64LittleEndian(bytes[(at + 24)..], BinaryPrimitives.ReadUInt64LittleEndian(bytes[(at + 24)..]) + shift);
            }
            else if (command == 0x2)
            {
                int symbols = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]);
                int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 12)..]);
                for (int s = 0; s < count; s++)
                {
                    var symbol = bytes.Slice(symbols + (s * 16), 16);
                    if ((symbol[4] & 0x0E) == 0x0E)
                    {
                        BinaryPrimitives.WriteUInt64LittleEndian(symbol[8..], BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]) + shift);
                    }
                }
            }

            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
        }

        return image;
    }

    /// <summary>A universal file of the slices, in order, each aligned to 16 KiB as the tools align them.</summary>
    private static byte[] Universal(bool wideHeader, params (int Cpu, byte[] Image)[] slices)
    {
        const int Align = 1 << 14;
        int entrySize = wideHeader ? 32 : 20;
        var offsets = new long[slices.Length];
        long end = 8 + (entrySize * slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            offsets[i] = (end + Align - 1) / Align * Align;
            end = offsets[i] + slices[i].Image.Length;
        }

        var file = new byte[end];
        BinaryPrimitives.WriteUInt32BigEndian(file, wideHeader ? 0xCAFEBABFu : 0xCAFEBABEu);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            var entry = file.AsSpan(8 + (i * entrySize));
            BinaryPrimitives.WriteInt32BigEndian(entry, slices[i].Cpu);
            if (wideHeader)
            {
                BinaryPrimitives.WriteUInt64BigEndian(entry[8..], (ulong)offsets[i]);
                BinaryPrimitives.WriteUInt64BigEndian(entry[16..], (ulong)slices[i].Image.Length);
                BinaryPrimitives.WriteUInt32BigEndian(entry[24..], 14);
            }
            else
            {
                BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)offsets[i]);
                BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)slices[i].Image.Length);
                BinaryPrimitives.WriteUInt32BigEndian(entry[16..], 14);
            }

            slices[i].Image.CopyTo(file, offsets[i]);
        }

        return file;
    }
}
