using System.Numerics;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Overlay;

/// <summary>
/// The pause panel drawn by the host over the frozen, dimmed frame: the title, Resume, and a
/// row for each switch showing On or Off, with its volume slider when it has one. Keys, as
/// bound: the focus keys choose, the drag keys move the selected row's slider, the press keys
/// activate, the pause keys go on. The mouse picks the row it points at; a click activates it, a press on a
/// slider sets it (and drags it while held), a click outside the card goes on. It opens on
/// Resume, and the pointer resting where it was does not take the selection away.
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

    private static readonly Color Track = new((byte)26, (byte)33, (byte)54, (byte)255);
    private static readonly Color Knob = new((byte)240, (byte)242, (byte)248, (byte)255);

    private const float VolumeStep = 0.1f;

    private Vector2 lastMouse = new(float.NaN);
    private int dragging = -1;

    public PauseMenu Menu => menu;

    /// <summary>The panel has just opened: Resume is selected until a key or the moving pointer chooses another row.</summary>
    public void Open()
    {
        menu.Reset();
        lastMouse = Raylib.GetMousePosition();
        dragging = -1;
    }

    /// <summary>Reads this frame's keys (through the bindings) and mouse; true when the player asked to go on.</summary>
    public bool HandleInput(int width, int height, BoundKeys keys, MousePresses mouseButtons)
    {
        var layout = PauseLayout.For(width, height, menu.ItemCount);
        if (keys.Pressed(HostAction.FocusPrevious))
        {
            menu.Move(-1);
        }

        if (keys.Pressed(HostAction.FocusNext))
        {
            menu.Move(1);
        }

        bool left = keys.Pressed(HostAction.DragLeft);
        bool right = keys.Pressed(HostAction.DragRight);
        if (left != right)
        {
            menu.NudgeVolume(menu.Selected, right ? VolumeStep : -VolumeStep);
        }

        bool resume = false;
        if (keys.Pressed(HostAction.Press))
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
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            dragging = -1;
        }
        else if (dragging >= 0)
        {
            menu.SetVolume(dragging, layout.SliderValueAt(dragging, mouse));
        }

        if (mouseButtons.WasPressed(MouseButton.Left))
        {
            if (under >= 0 && menu.VolumeOf(under) is not null && layout.Slider(under).Contains(mouse))
            {
                dragging = under;
                menu.SetVolume(under, layout.SliderValueAt(under, mouse));
            }
            else
            {
                resume |= under >= 0 ? menu.Activate(under) : !layout.Card.Contains(mouse);
            }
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
            if (menu.VolumeOf(i) is float volume)
            {
                DrawSlider(layout.Slider(i), volume, state.Value, s);
            }

            var pill = layout.Pill(i);
            UIShapes.Panel(pill, pill.Height * 0.5f, state.Value ? On : Off);
            text.DrawInRect(state.Value ? "On" : "Off", pill, UITextAlignment.Center, 24f * s, Color.White, default);
        }
    }

    /// <summary>A slider: a thin track, filled to the volume in the switch's colour, with a round knob.</summary>
    private static void DrawSlider(in ScreenRect area, float volume, bool on, float s)
    {
        float thickness = MathF.Max(4f, 8f * s);
        var track = new ScreenRect(area.X, area.Center.Y - (thickness * 0.5f), area.Width, thickness);
        UIShapes.Panel(track, thickness * 0.5f, Track);
        UIShapes.Panel(track with { Width = MathF.Max(track.Width * volume, thickness) }, thickness * 0.5f, on ? On : Off);
        float knob = MathF.Max(12f, 24f * s);
        var knobRect = new ScreenRect(area.X + (area.Width * volume) - (knob * 0.5f), area.Center.Y - (knob * 0.5f), knob, knob);
        UIShapes.Panel(knobRect, knob * 0.5f, Knob);
    }
}
