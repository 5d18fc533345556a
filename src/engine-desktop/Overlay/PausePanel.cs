using System.Numerics;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Overlay;

/// <summary>
/// The pause panel drawn by the host over the frozen, dimmed frame: the title, Resume, and a
/// row for each switch showing On or Off. Keys: ↑/↓ (W/S) choose, Enter or Space activates,
/// Escape or P goes on. The mouse picks the row it points at; a click activates it, a click
/// outside the card goes on.
/// </summary>
internal sealed class PausePanel(TextPainter text, PauseMenu menu)
{
    private static readonly Color Dim = new((byte)0, (byte)0, (byte)0, (byte)150);
    private static readonly Color Card = new((byte)31, (byte)41, (byte)68, (byte)245);
    private static readonly Color Row = new((byte)52, (byte)65, (byte)99, (byte)255);
    private static readonly Color RowSelected = new((byte)74, (byte)96, (byte)148, (byte)255);
    private static readonly Color On = new((byte)61, (byte)190, (byte)92, (byte)255);
    private static readonly Color Off = new((byte)110, (byte)116, (byte)130, (byte)255);
    private static readonly Color Shadow = new((byte)0, (byte)0, (byte)0, (byte)110);
    private static readonly Color Ring = new((byte)255, (byte)255, (byte)255, (byte)220);

    private Vector2 lastMouse = new(float.NaN);

    public PauseMenu Menu => menu;

    /// <summary>Reads this frame's keys and mouse; true when the player asked to go on.</summary>
    public bool HandleInput(int width, int height, KeyPresses keys)
    {
        var layout = PauseLayout.For(width, height, menu.ItemCount);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool pad = Raylib.IsGamepadAvailable(0);
        if (keys.WasPressed(KeyboardKey.Up, KeyboardKey.W) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)))
        {
            menu.Move(-1);
        }

        if (keys.WasPressed(KeyboardKey.Down, KeyboardKey.S) || keys.WasPressed(KeyboardKey.Tab) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)))
        {
            menu.Move(1);
        }

        bool resume = false;
        if ((!alt && (keys.WasPressed(KeyboardKey.Enter, KeyboardKey.KpEnter) || keys.WasPressed(KeyboardKey.Space))) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
        {
            resume |= menu.Activate(menu.Selected);
        }

        var mouse = Raylib.GetMousePosition();
        int under = layout.ItemAt(mouse, menu.ItemCount);
        if (under >= 0 && mouse != lastMouse)
        {
            menu.Select(under);
        }

        lastMouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            resume |= under >= 0 ? menu.Activate(under) : !layout.Card.Contains(mouse);
        }

        return resume;
    }

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var layout = PauseLayout.For(width, height, menu.ItemCount);
        float s = layout.Scale;
        UIShapes.Panel(layout.Card, 18f * s, Card);
        text.DrawCentered("Paused", layout.TitleCentre, layout.TitleSize, Color.White, Shadow);
        for (int i = 0; i < menu.ItemCount; i++)
        {
            var row = layout.Item(i);
            bool selected = i == menu.Selected;
            UIShapes.Panel(row, 12f * s, selected ? RowSelected : Row);
            if (selected)
            {
                UIShapes.FocusRing(row, 12f * s, MathF.Max(2f, 2.5f * s), Ring);
            }

            float fontSize = 30f * s;
            var state = menu.IsOn(i);
            if (state is null)
            {
                text.DrawInRect(menu.Label(i), row, UITextAlignment.Center, fontSize, Color.White, Shadow);
                continue;
            }

            var labelRect = row with { X = row.X + (18f * s), Width = row.Width - (36f * s) };
            text.DrawInRect(menu.Label(i), labelRect, UITextAlignment.Left, fontSize, Color.White, Shadow);
            float pillWidth = 84f * s;
            var pill = new ScreenRect(row.X + row.Width - pillWidth - (12f * s), row.Y + (12f * s), pillWidth, row.Height - (24f * s));
            UIShapes.Panel(pill, pill.Height * 0.5f, state.Value ? On : Off);
            text.DrawInRect(state.Value ? "On" : "Off", pill, UITextAlignment.Center, 24f * s, Color.White, default);
        }
    }
}
