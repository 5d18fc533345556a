using Raylib_cs;

namespace Bench.Desktop;

/// <summary>
/// The start-up benchmark's baseline, run as its own process: a bare Raylib window of the
/// game's size and flags that draws one frame, says so on the console, and closes. The
/// benchmark reads the line it prints from this same file.
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameLine = "Bare window: first frame drawn.";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
