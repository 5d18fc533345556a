using Raylib_cs;

namespace Engine.Desktop.Windowing;

/// <summary>
/// The process's one Raylib window and its OpenGL context, opened on the thread that will draw
/// into it. A program may open it before the world it shows exists, so that its setup runs on
/// a worker while the window library starts (most of a launch's wait); the
/// <see cref="DesktopHost"/> given it then draws there and closes it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static bool inUse;

    private DesktopWindow(DesktopOptions options) => Options = options;

    /// <summary>The options the window was opened with (its size, title, vsync and multisampling).</summary>
    public DesktopOptions Options { get; }

    public bool IsOpen { get; private set; }

    /// <summary>Opens the window. Throws <see cref="DesktopUnavailableException"/> when it cannot.</summary>
    public static DesktopWindow Open(DesktopOptions options)
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            throw new DesktopUnavailableException(reason);
        }

        if (inUse)
        {
            throw new InvalidOperationException("Raylib has one window per process, and it is open already.");
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        WindowLibraryStart.Run();
        Raylib.InitWindow(options.WindowSize.Width, options.WindowSize.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DesktopUnavailableException("The window could not be opened: the display or its OpenGL 3.3 driver refused (see the messages above).");
        }

        inUse = true;
        Raylib.SetWindowMinSize(WindowSize.Minimum, WindowSize.Minimum);
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow(options) { IsOpen = true };
    }

    /// <summary>Closes the window (once; later calls do nothing).</summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        Raylib.CloseWindow();
        IsOpen = false;
        inUse = false;
    }
}
