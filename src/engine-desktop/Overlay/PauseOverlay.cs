using System.Numerics;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Overlay;

/// <summary>The host's own pause screen, until the game has one: the frozen frame dimmed, with a title and how to go on.</summary>
internal sealed class PauseOverlay(TextPainter painter)
{
    private static readonly Color Dim = new((byte)0, (byte)0, (byte)0, (byte)150);
    private static readonly Color Outline = new((byte)0, (byte)0, (byte)0, (byte)160);

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        float unit = MathF.Min(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        painter.DrawCentered("Paused", centre - new Vector2(0f, unit * 0.06f), unit * 0.12f, Color.White, Outline);
        painter.DrawCentered("Esc, P or click to go on", centre + new Vector2(0f, unit * 0.05f), unit * 0.045f, Color.RayWhite, Outline);
    }
}
