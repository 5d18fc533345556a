using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>
/// Moves the X display's pointer and presses its buttons through the XTEST extension, as a real
/// mouse would: the events reach the window through the window library's own event handling
/// (unlike Raylib's automation events, which set its button state directly).
/// </summary>
internal sealed partial class FakePointer : IDisposable
{
    private readonly nint display;

    private FakePointer(nint display) => this.display = display;

    /// <summary>Opens the display the window is on; null (with the reason) where there is no X display or no XTEST.</summary>
    public static FakePointer? TryOpen(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            reason = "XTEST is an X11 extension";
            return null;
        }

        try
        {
            // An X server that has just seen a client leave (the last test's window) can refuse a moment.
            for (int attempt = 1; attempt <= 6; attempt++)
            {
                nint display = XOpenDisplay(0);
                if (display != 0)
                {
                    return new FakePointer(display);
                }

                Thread.Sleep(10 * attempt);
            }

            reason = "the X display cannot be opened";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"libX11 or libXtst is missing ({e.Message})";
            return null;
        }
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    /// <summary>The left button goes down and straight up again, both handed to the server before this returns.</summary>
    public void Click()
    {
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
