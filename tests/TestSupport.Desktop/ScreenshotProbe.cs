using System.Numerics;
using Engine.Desktop.Screenshots;
using EngineColor = Engine.Mathematics.Color;

namespace TestSupport;

/// <summary>Looks for colours in a screenshot: where an object of a colour shows, how bright a spot is.</summary>
public static class ScreenshotProbe
{
    /// <summary>
    /// True when a pixel has the hue of <paramref name="color"/>: the same channels high and low
    /// once each is divided by the brightest, whatever the light and shade made of it.
    /// </summary>
    public static bool HasHueOf(PixelImage image, int x, int y, EngineColor color)
    {
        var (r, g, b, _) = image[x, y];
        return HasHueOf(r, g, b, color);
    }

    /// <summary>The same test on a pixel's channels.</summary>
    public static bool HasHueOf(byte r, byte g, byte b, EngineColor color)
    {
        float max = Math.Max(r, Math.Max(g, b));
        if (max < 60f)
        {
            return false;
        }

        float colorMax = Math.Max(color.R, Math.Max(color.G, color.B));
        return Math.Abs((r / max) - (color.R / colorMax)) < 0.3f
            && Math.Abs((g / max) - (color.G / colorMax)) < 0.3f
            && Math.Abs((b / max) - (color.B / colorMax)) < 0.3f;
    }

    /// <summary>The pixels of a hue within a square around a point: how many, and their centre.</summary>
    public static (int Count, Vector2 Centroid) FindHue(PixelImage image, Vector2 around, int radius, EngineColor color)
    {
        int count = 0;
        var sum = Vector2.Zero;
        ForEachPixel(image, around, radius, (x, y) =>
        {
            if (HasHueOf(image, x, y, color))
            {
                count++;
                sum += new Vector2(x, y);
            }
        });

        return (count, count == 0 ? new Vector2(float.NaN) : sum / count);
    }

    public static int Count(PixelImage image, Vector2 around, int radius, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        ForEachPixel(image, around, radius, (x, y) =>
        {
            var (r, g, b, _) = image[x, y];
            if (match(r, g, b))
            {
                count++;
            }
        });

        return count;
    }

    public static float Brightness(PixelImage image, Vector2 at)
    {
        float sum = 0f;
        int n = 0;
        ForEachPixel(image, at, 2, (x, y) =>
        {
            var (r, g, b, _) = image[x, y];
            sum += (r + g + b) / 3f;
            n++;
        });

        return sum / n;
    }

    private static void ForEachPixel(PixelImage image, Vector2 around, int radius, Action<int, int> visit)
    {
        int cx = (int)MathF.Round(around.X);
        int cy = (int)MathF.Round(around.Y);
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(image.Height - 1, cy + radius); y++)
        {
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(image.Width - 1, cx + radius); x++)
            {
                visit(x, y);
            }
        }
    }

    /// <summary>How many sampled pixels (every second one each way) fall in each 4-bit-per-channel colour bucket.</summary>
    public static Dictionary<int, int> ColourBuckets(PixelImage image)
    {
        var buckets = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                int key = ((r >> 4) << 8) | ((g >> 4) << 4) | (b >> 4);
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
            }
        }

        return buckets;
    }
}
