using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Input.Native;

/// <summary>
/// Counts every press and release of the mouse's buttons as the window library's GLFW reports
/// them, so a click shorter than a frame (down and up between two frames, which Raylib's
/// per-frame button state never shows) is still seen. Raylib links GLFW into its own library
/// without exporting it; the library keeps its full symbol table, so the addresses of
/// <c>glfwGetCurrentContext</c> and <c>glfwSetMouseButtonCallback</c> are read from it and
/// checked against an exported function. The callback set here records the event (no
/// allocation) and then calls Raylib's own, which keeps working as before.
/// Where the functions cannot be found (another system, a stripped library) nothing is set and
/// <see cref="TryInstall"/> says why; the caller falls back to the per-frame state.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    public const int Buttons = 8;

    private const int Press = 1;

    private static readonly int[] Presses = new int[Buttons];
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

        Array.Clear(Presses);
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

    /// <summary>Copies the presses counted since the last call into <paramref name="into"/> (one count per button) and starts counting afresh.</summary>
    public static void Take(Span<int> into)
    {
        Presses.AsSpan(0, Math.Min(into.Length, Buttons)).CopyTo(into);
        Array.Clear(Presses);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < Buttons)
        {
            Presses[button]++;
        }

        // Raylib's own callback keeps the button state (and its gestures) as before.
        if (raylibCallback != null)
        {
            raylibCallback(window, button, action, mods);
        }
    }

    private static bool TryFindFunctions(out string? reason)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            reason = "the window library's GLFW is reachable only on 64-bit Linux";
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

        var offsets = ElfSymbols.Find(path, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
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
