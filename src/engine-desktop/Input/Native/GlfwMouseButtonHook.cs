using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Input.Native;

/// <summary>
/// Counts every press of the mouse's buttons as the window library's GLFW reports them, so a
/// click shorter than a frame (down and up between two frames, which Raylib's per-frame button
/// state never shows) is still seen. Raylib links GLFW into its own library without exporting
/// it; the Linux and macOS libraries keep their full symbol tables, so the addresses of
/// <c>glfwGetCurrentContext</c> and <c>glfwSetMouseButtonCallback</c> are read from them
/// (<see cref="ElfSymbols"/>, <see cref="MachOSymbols"/>) and checked against an exported
/// function. The callback set here records the event (no allocation) and then calls Raylib's
/// own, which keeps working as before. Where the functions cannot be found (a stripped
/// library, another system) nothing is set and <see cref="TryInstall"/> says why.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    private const int Press = 1;

    private static readonly string[] Functions = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static delegate* unmanaged[Cdecl]<nint> getCurrentContext;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setMouseButtonCallback;
    private static string? unavailable;

    /// <summary>Sets the callback on the window that is current (call after the window opens); false, with the reason, when it cannot.</summary>
    public static bool TryInstall(out string reason)
    {
        if (setMouseButtonCallback == null && !TryFindFunctions(out unavailable))
        {
            reason = unavailable ?? "unknown";
            return false;
        }

        nint window = getCurrentContext();
        if (window == 0)
        {
            reason = "no window is current";
            return false;
        }

        delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnButton;
        var before = setMouseButtonCallback(window, mine);
        // Set twice on one window, the callback found would be this one: keep Raylib's.
        if ((nint)before != (nint)mine)
        {
            raylibCallback = before;
        }

        reason = string.Empty;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press)
        {
            MouseButtonCounts.Record(button);
        }

        // Raylib's own callback keeps the button state (and its gestures) as before.
        if (raylibCallback != null)
        {
            raylibCallback(window, button, action, mods);
        }
    }

    private static bool TryFindFunctions(out string? reason)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || !Environment.Is64BitProcess)
        {
            reason = "the window library's GLFW is reachable only on 64-bit Linux and macOS";
            return false;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow))
        {
            reason = "the window library is not loaded";
            return false;
        }

        if (!LoadedLibrary.TryFind(initWindow, out string path, out nint loadedAt))
        {
            reason = "the window library's file could not be found";
            return false;
        }

        var offsets = OperatingSystem.IsMacOS() ? MachOSymbols.Find(path, Functions, RuntimeInformation.ProcessArchitecture) : ElfSymbols.Find(path, Functions);
        if (!offsets.TryGetValue("InitWindow", out ulong initAt) || loadedAt + (nint)initAt != initWindow
            || !offsets.TryGetValue("glfwGetCurrentContext", out ulong contextAt)
            || !offsets.TryGetValue("glfwSetMouseButtonCallback", out ulong callbackAt))
        {
            reason = $"{path} does not list GLFW's functions";
            return false;
        }

        getCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)contextAt);
        setMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)callbackAt);
        reason = null;
        return true;
    }
}
