using Engine.Assets;
using ScottPlot;

namespace FortuneLane.Reports;

/// <summary>
/// Where the report's charts go and how they are drawn and saved: the difficulty curve at the
/// path asked for, the economy chart beside it ("difficulty.png" and "difficulty-economy.png").
/// </summary>
internal static class ChartFile
{
    private const string FontName = "DejaVu Sans";
    private const int Width = 1100;
    private const int Height = 600;

    /// <summary>The economy chart's path beside the difficulty chart's.</summary>
    public static string EconomyPath(string chart)
    {
        var extension = Path.GetExtension(chart);
        var stem = chart[..^extension.Length];
        return stem + "-economy" + (extension.Length == 0 ? ".png" : extension);
    }

    /// <summary>Why <paramref name="path"/> cannot be written (its folder made if missing), or null when it can; a file that was not there before is not left behind.</summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"{path} is a folder";
            }

            var folder = Path.GetDirectoryName(full);
            for (var above = folder; !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                {
                    return $"{above} is a file, not a folder";
                }
            }

            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>A plot set in the bundled font, so a chart reads the same on a machine without system fonts.</summary>
    public static Plot NewPlot(string assetRoot)
    {
        var font = Path.Combine(assetRoot, "Fonts", "DejaVuSans.ttf");
        // A damaged font is not handed to the drawing library, which may not survive it.
        if (File.Exists(font) && FontFileCheck.Problem(font, font) is null)
        {
            Fonts.AddFontFile(FontName, font);
        }

        var plot = new Plot();
        plot.Font.Set(FontName);
        return plot;
    }

    /// <summary>Levels 1..N along the bottom, one tick each.</summary>
    public static void LevelAxis(Plot plot, IReadOnlyList<LevelBalance> rows)
    {
        plot.XLabel("level");
        double first = rows.Count > 0 ? rows[0].level : 1;
        double last = rows.Count > 0 ? rows[^1].level : 1;
        plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
    }

    public static void Save(Plot plot, string path)
    {
        MakeFolder(path);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Charts stacked one above the other, each of the usual height.</summary>
    public static void Save(Multiplot charts, string path)
    {
        MakeFolder(path);
        charts.SavePng(path, Width, Height * charts.Count());
    }

    private static void MakeFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }
}
