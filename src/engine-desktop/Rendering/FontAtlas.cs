using Engine.Assets;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The bundled font's glyphs rasterised into one atlas image with all its mipmap levels, made
/// on a worker thread from the font file (none of it touches the graphics card), so the work
/// runs while the window opens; <see cref="Upload"/> then only hands the finished image to the
/// graphics card. What it builds is what Raylib's own font loading builds, with the mipmaps
/// made by Raylib on the processor instead of by the driver.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Raylib's own padding around each glyph in the atlas.
    private const int Padding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.atlas = atlas;
    }

    /// <summary>
    /// Starts building the atlas of <paramref name="codepoints"/> at <paramref name="size"/>
    /// pixels from the font file; null if the file is missing, unreadable or not a font
    /// (<see cref="FontFileCheck"/>: the native reader is never given a damaged file).
    /// </summary>
    public static Task<FontAtlas?> Start(string? path, int size, int[] codepoints) =>
        path is null || !File.Exists(path) ? Task.FromResult<FontAtlas?>(null) : Task.Run(() => FontFileCheck.Problem(path, path) is null ? Build(path, size, codepoints) : null);

    /// <summary>The font with its atlas as a texture (mipmapped); the caller owns it (Raylib's UnloadFont frees it).</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private static FontAtlas? Build(string path, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        Raylib.ImageMipmaps(&atlas);
        return new FontAtlas(glyphs, recs, codepoints.Length, size, atlas);
    }
}
