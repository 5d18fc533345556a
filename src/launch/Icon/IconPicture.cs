namespace FortuneLane.Icon;

/// <summary>
/// The game's icon, drawn from shapes: a lane running to the horizon under a blue sky and a gold
/// coin over it, on a rounded square. Each pixel averages a 4 × 4 grid of samples for smooth edges.
/// </summary>
internal static class IconPicture
{
    private const int Samples = 4;
    private const double Horizon = 0.5;

    private static readonly Rgb SkyTop = new(70, 150, 235);
    private static readonly Rgb SkyLow = new(185, 225, 255);
    private static readonly Rgb Grass = new(80, 175, 85);
    private static readonly Rgb Road = new(72, 76, 92);
    private static readonly Rgb Paint = new(245, 245, 240);
    private static readonly Rgb Gold = new(250, 200, 45);
    private static readonly Rgb DeepGold = new(205, 140, 20);
    private static readonly Rgb Shine = new(255, 240, 170);

    public static byte[] Render(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, coverage = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        double u = (x + ((sx + 0.5) / Samples)) / size;
                        double v = (y + ((sy + 0.5) / Samples)) / size;
                        if (!InsideRoundedSquare(u, v))
                        {
                            continue;
                        }

                        var colour = ColourAt(u, v);
                        r += colour.R;
                        g += colour.G;
                        b += colour.B;
                        coverage++;
                    }
                }

                int i = ((y * size) + x) * 4;
                if (coverage > 0)
                {
                    rgba[i] = (byte)(r / coverage);
                    rgba[i + 1] = (byte)(g / coverage);
                    rgba[i + 2] = (byte)(b / coverage);
                }

                rgba[i + 3] = (byte)Math.Round(255 * coverage / (Samples * Samples));
            }
        }

        return rgba;
    }

    private static Rgb ColourAt(double u, double v)
    {
        var ground = v < Horizon ? SkyTop.Mix(SkyLow, v / Horizon) : GroundAt(u, v);
        return CoinAt(u, v) ?? ground;
    }

    /// <summary>Grass with the lane on it: the lane narrows towards the horizon, edged and dashed in white.</summary>
    private static Rgb GroundAt(double u, double v)
    {
        double depth = (v - Horizon) / (1 - Horizon); // 0 at the horizon, 1 at the bottom edge
        double halfWidth = 0.04 + (0.42 * depth);
        double across = Math.Abs(u - 0.5) / halfWidth;
        if (across > 1)
        {
            return Grass;
        }

        double line = 0.06 * (0.4 + depth);
        if (across > 1 - line)
        {
            return Paint;
        }

        // Dashes get longer as they come closer, as they would in perspective.
        bool dash = Math.Abs(u - 0.5) < halfWidth * line * 0.6 && Math.Sin(14 / (0.15 + depth)) > 0.2;
        return dash ? Paint : Road;
    }

    /// <summary>The coin over the lane: a gold disc, a darker rim, a bar on its face and a glint.</summary>
    private static Rgb? CoinAt(double u, double v)
    {
        const double cx = 0.5, cy = 0.42, radius = 0.25;
        double dx = u - cx, dy = v - cy;
        double distance = Math.Sqrt((dx * dx) + (dy * dy)) / radius;
        if (distance > 1)
        {
            return null;
        }

        if (distance > 0.86 || (distance is > 0.66 and < 0.72))
        {
            return DeepGold;
        }

        if (Math.Abs(dx) < 0.035 && Math.Abs(dy) < 0.1)
        {
            return DeepGold;
        }

        double glint = Math.Sqrt(Math.Pow(dx + 0.09, 2) + Math.Pow(dy + 0.09, 2));
        return glint < 0.045 ? Shine : Gold;
    }

    private static bool InsideRoundedSquare(double u, double v)
    {
        const double corner = 0.18;
        double qx = Math.Max(Math.Abs(u - 0.5) - (0.5 - corner), 0);
        double qy = Math.Max(Math.Abs(v - 0.5) - (0.5 - corner), 0);
        return (qx * qx) + (qy * qy) <= corner * corner;
    }

    private readonly record struct Rgb(double R, double G, double B)
    {
        public Rgb Mix(Rgb other, double t) => new(R + ((other.R - R) * t), G + ((other.G - G) * t), B + ((other.B - B) * t));
    }
}
