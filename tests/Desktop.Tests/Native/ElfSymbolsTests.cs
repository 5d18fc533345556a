using System.Runtime.InteropServices;
using Engine.Desktop.Native;
using Raylib_cs;

namespace Desktop.Tests.Native;

/// <summary>The window library's full symbol table is read for the GLFW functions it does not export; anything else gives nothing.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string[] Wanted = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private readonly string folder = Directory.CreateTempSubdirectory("elf-symbols-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_window_library_lists_the_functions_where_they_are_loaded()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.Is64BitProcess, "the ELF library is the 64-bit Linux one");
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib));
        Assert.True(NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow));
        Assert.True(LoadedLibrary.TryFind(initWindow, out string path, out nint loadedAt));

        var found = ElfSymbols.Find(path, Wanted);

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        Assert.Equal(initWindow, loadedAt + (nint)found["InitWindow"]);
        Assert.NotEqual(found["glfwGetCurrentContext"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("sections past the end")]
    [InlineData("missing")]
    public void A_file_that_is_not_a_whole_library_gives_no_offsets(string kind)
    {
        string path = Path.Combine(folder, "library.so");
        byte[] header = [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[58]];
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "not a library at all, but long enough to have an ELF header's worth of bytes in it");
                break;
            case "header only":
                File.WriteAllBytes(path, header);
                break;
            case "sections past the end":
                // The section table said to start far beyond the file's end, with one section.
                BitConverter.GetBytes(1UL << 40).CopyTo(header, 0x28);
                BitConverter.GetBytes((ushort)1).CopyTo(header, 0x3C);
                File.WriteAllBytes(path, header);
                break;
        }

        Assert.Empty(ElfSymbols.Find(path, Wanted));
    }
}
