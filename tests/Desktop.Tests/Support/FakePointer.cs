using System.Runtime.InteropServices;
using Engine.Desktop;
using Engine.Desktop.Windowing;

namespace Desktop.Tests.Support;

/// <summary>
/// Moves the X display's pointer and presses its buttons through the XTEST extension, as a real
/// mouse would: the events reach the window through the window library's own event handling
/// (unlike Raylib's automation events, which set its button state directly).
/// </summary>
internal sealed partial class FakePointer : IDisposable
{
    private readonly X11Display connection;
    private readonly nint display;

    private FakePointer(X11Display connection)
    {
        this.connection = connection;
        display = connection.Handle;
    }

    /// <summary>Opens the display the window is on; null (with the reason) where there is no X display or no XTEST.</summary>
    public static FakePointer? TryOpen(out string reason)
    {
        reason = string.Empty;
        X11Display? connection;
        try
        {
            // The window's own way to the display, which waits out a server that refuses a moment.
            connection = X11Display.Connect();
        }
        catch (DesktopUnavailableException e)
        {
            reason = e.Message;
            return null;
        }

        if (connection is null)
        {
            reason = "XTEST is an X11 extension";
            return null;
        }

        if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            connection.Dispose();
            reason = "libXtst (the X test extension's library) is missing";
            return null;
        }

        return new FakePointer(connection);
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

    public void Dispose() => connection.Dispose();

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
