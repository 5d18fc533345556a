using System.Runtime.InteropServices;

namespace Engine.Desktop.Windowing;

/// <summary>
/// A connection to the X display, made before the window opens and held while it opens.
/// Raylib does not stop when its window library cannot start (no display answers): it goes on
/// to its first OpenGL call through a null pointer and the process dies natively. So the
/// display is reached here first, and an unreachable one is answered with
/// <see cref="DesktopUnavailableException"/> instead. An X server that has just seen a client
/// leave can refuse the next connection for a moment (a connection straight after a window
/// closed, as when windows open one after another); the connection is tried a few times, and
/// held while the window library makes its own, which then does not follow a close.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const int Attempts = 6;
    private const int PauseMilliseconds = 10;

    private readonly delegate* unmanaged[Cdecl]<nint, int> close;
    private nint display;

    private X11Display(nint display, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>The connection (Xlib's <c>Display*</c>).</summary>
    public nint Handle => display;

    /// <summary>
    /// Connects to the display the window will open on; null where windows do not go through
    /// X (Windows, macOS). Throws <see cref="DesktopUnavailableException"/> when it cannot be reached.
    /// </summary>
    public static X11Display? Connect()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint xlib)
            || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out nint openAt)
            || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out nint closeAt))
        {
            throw new DesktopUnavailableException("The window cannot be opened: the X11 client library (libX11.so.6) is missing.");
        }

        var open = (delegate* unmanaged[Cdecl]<nint, nint>)openAt;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            // Null: the display DISPLAY names, as the window library reads it.
            nint display = open(0);
            if (display != 0)
            {
                return new X11Display(display, (delegate* unmanaged[Cdecl]<nint, int>)closeAt);
            }

            Thread.Sleep(PauseMilliseconds * attempt);
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        throw new DesktopUnavailableException(string.IsNullOrEmpty(name)
            ? "The window cannot be opened: it needs an X display (or XWayland), and DISPLAY is not set."
            : $"The window cannot be opened: the display {name} does not answer (is its X server running?).");
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = close(display);
            display = 0;
        }
    }
}
