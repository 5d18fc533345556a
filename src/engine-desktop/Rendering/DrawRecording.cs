using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The 2D draw calls of a frame, in order, when someone asks for them: text runs and shapes
/// with their final places and colours. The frame benchmark records one frame this way and
/// replays it with bare Raylib calls as its baseline. Recording allocates; it is off in play.
/// </summary>
internal sealed class DrawRecording
{
    /// <summary>The recording that draw calls are added to now, if any.</summary>
    public static DrawRecording? Current { get; set; }

    public List<Item> Items { get; } = [];

    public static void Text(ReadOnlySpan<byte> utf8, Vector2 origin, float fontSize, float spacing, Color color) =>
        Current?.Items.Add(new Item(ItemKind.Text, default, 0f, spacing, origin, fontSize, color, utf8[..utf8.IndexOf((byte)0)].ToArray()));

    public static void Shape(ItemKind kind, Rectangle rect, float roundness, float thickness, Vector2 centre, float radius, Color color) =>
        Current?.Items.Add(new Item(kind, rect, roundness, thickness, centre, radius, color, null));

    /// <summary>
    /// One call: a rectangle (rounded when Roundness is above 0, a ring with Thickness), a disc
    /// (Centre, Radius), or text (Utf8 without its terminator at Centre as the origin, Radius as
    /// the font size, Thickness as the spacing).
    /// </summary>
    public readonly record struct Item(ItemKind Kind, Rectangle Rect, float Roundness, float Thickness, Vector2 Centre, float Radius, Color Color, byte[]? Utf8);

    public enum ItemKind
    {
        Rectangle,
        RoundedRectangle,
        RoundedRing,
        Disc,
        Text,
    }
}
