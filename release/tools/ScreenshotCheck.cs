using Engine.Desktop.Screenshots;
using Raylib_cs;

namespace FortuneLane.Release;

/// <summary>
/// Tells a screenshot of the game from a blank or failed window: the game's frame has many
/// colours, none of them covering most of the picture; a window that drew nothing is one colour.
/// </summary>
internal static class ScreenshotCheck
{
    private const double MostCommonShareAllowed = 0.8;
    private const int FewestColours = 64;

    public static int Run(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        PixelImage shot;
        try
        {
            shot = PixelImage.Load(path);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var counts = new Dictionary<int, int>();
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b, _) = shot[x, y];
                int key = (r << 16) | (g << 8) | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        double mostCommonShare = (double)counts.Values.Max() / (shot.Width * shot.Height);
        bool drawn = counts.Count >= FewestColours && mostCommonShare <= MostCommonShareAllowed;
        Console.WriteLine($"Screenshot {shot.Width}x{shot.Height}: {counts.Count} colours, the commonest covers {mostCommonShare:P0}: {(drawn ? "drawn" : "mostly one colour (a blank window, or not yet the game)")}.");
        return drawn ? 0 : 1;
    }
}
