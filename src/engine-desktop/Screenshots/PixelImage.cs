using Raylib_cs;

namespace Engine.Desktop.Screenshots;

/// <summary>An image's pixels in managed memory, 8-bit RGBA, row 0 at the top: for checking screenshots.</summary>
public sealed class PixelImage
{
    private readonly byte[] rgba;

    public PixelImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads a PNG (no window needed).</summary>
    public static unsafe PixelImage Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No image file.", path);
        }

        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data is null || image.Width <= 0)
            {
                throw new InvalidDataException($"{path} is not an image Raylib can read.");
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }
}
