using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Native;

/// <summary>
/// The functions of the GLFW that Raylib links into its own library without exporting, found
/// once in the library's full symbol table (<see cref="ElfSymbols"/> on Linux,
/// <see cref="MachOSymbols"/> on macOS) and trusted only when an exported function found the
/// same way sits where the dynamic linker put it. Elsewhere, or in a stripped library, they are
/// not reachable and <see cref="TryLoad"/> says why.
/// </summary>
internal sealed unsafe class RaylibGlfw
{
    private static readonly string[] Names = ["InitWindow", "glfwInit", "glfwGetError", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static RaylibGlfw? loaded;
    private static string? unavailable;

    private RaylibGlfw(nint loadedAt, Dictionary<string, ulong> offsets)
    {
        Init = (delegate* unmanaged[Cdecl]<int>)(loadedAt + (nint)offsets["glfwInit"]);
        GetError = (delegate* unmanaged[Cdecl]<byte**, int>)(loadedAt + (nint)offsets["glfwGetError"]);
        GetCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)offsets["glfwGetCurrentContext"]);
        SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)offsets["glfwSetMouseButtonCallback"]);
    }

    /// <summary><c>glfwInit</c>: 1 when the library is (or already was) started.</summary>
    public delegate* unmanaged[Cdecl]<int> Init { get; }

    /// <summary><c>glfwGetError</c>: the last error's code, and its description through the pointer.</summary>
    public delegate* unmanaged[Cdecl]<byte**, int> GetError { get; }

    public delegate* unmanaged[Cdecl]<nint> GetCurrentContext { get; }

    public delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> SetMouseButtonCallback { get; }

    /// <summary>The functions, found on the first call; null, with the reason, where they cannot be reached.</summary>
    public static RaylibGlfw? TryLoad(out string reason)
    {
        if (loaded is null && unavailable is null)
        {
            loaded = Find(out unavailable);
        }

        reason = unavailable ?? string.Empty;
        return loaded;
    }

    /// <summary>The description of GLFW's last error, or null when there was none.</summary>
    public string? LastError()
    {
        byte* description = null;
        return GetError(&description) != 0 && description != null ? Marshal.PtrToStringUTF8((nint)description) : null;
    }

    private static RaylibGlfw? Find(out string? reason)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || !Environment.Is64BitProcess)
        {
            reason = "the window library's GLFW is reachable only on 64-bit Linux and macOS";
            return null;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow))
        {
            reason = "the window library is not loaded";
            return null;
        }

        if (!LoadedLibrary.TryFind(initWindow, out string path, out nint loadedAt))
        {
            reason = "the window library's file could not be found";
            return null;
        }

        var offsets = OperatingSystem.IsMacOS() ? MachOSymbols.Find(path, Names, RuntimeInformation.ProcessArchitecture) : ElfSymbols.Find(path, Names);
        if (offsets.Count != Names.Length || loadedAt + (nint)offsets["InitWindow"] != initWindow)
        {
            reason = $"{path} does not list GLFW's functions";
            return null;
        }

        reason = null;
        return new RaylibGlfw(loadedAt, offsets);
    }
}
