using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The game's font (DejaVu Sans, shipped in <c>assets/Fonts/</c>) at a large size with
/// mipmaps, so it stays smooth from small labels to big headings. Its atlas is rasterised on a
/// worker (<see cref="StartLoading"/>) while the window opens. Without the file the renderer
/// says so once and falls back to Raylib's built-in pixel font.
/// </summary>
internal sealed class BundledFont : IDisposable
{
    public const string AssetPath = DesktopOptions.BundledFontAssetPath;

    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    private const int AtlasSize = 96;

    /// <summary>Printable ASCII plus the signs the game's texts use (true minus, arrows, multiplication, ellipsis, bullets and the middle dot, currencies, a star, the dash).</summary>
    private static readonly int[] ExtraCodepoints = ['−', '×', '←', '→', '↑', '↓', '…', '•', '·', '€', '£', '°', '✓', '★', '—'];

    private readonly bool owned;

    /// <summary>Loads the font from an atlas started with <see cref="StartLoading"/> (waiting for it if needed).</summary>
    public BundledFont(string? path, Task<FontAtlas?> atlas, PlatformLog log)
    {
        if (path is not null && File.Exists(path))
        {
            var font = atlas.Result?.Upload() ?? default;
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                owned = true;
                return;
            }

            log.Warning($"The font {path} could not be read; text uses Raylib's built-in font.");
        }
        else
        {
            log.Warning($"The font {path ?? AssetPath} is missing; text uses Raylib's built-in font.");
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Whether the atlas holds a glyph for the character (others are drawn as a question mark).</summary>
    public static bool Covers(int codepoint) => (codepoint >= 32 && codepoint < 127) || Array.IndexOf(ExtraCodepoints, codepoint) >= 0;

    /// <summary>Starts rasterising the font's atlas on a worker; no window is needed yet.</summary>
    public static Task<FontAtlas?> StartLoading(string? path)
    {
        var codepoints = new int[95 + ExtraCodepoints.Length];
        for (int i = 0; i < 95; i++)
        {
            codepoints[i] = 32 + i;
        }

        ExtraCodepoints.CopyTo(codepoints, 95);
        return FontAtlas.Start(path, AtlasSize, codepoints);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
