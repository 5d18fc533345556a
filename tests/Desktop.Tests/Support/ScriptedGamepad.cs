using Engine.Desktop.Input;
using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>A gamepad a test holds buttons on, presses for one read, leans the sticks of, and plugs in or out.</summary>
internal sealed class ScriptedGamepad : IGamepad
{
    private readonly HashSet<GamepadButton> held = [];
    private readonly HashSet<GamepadButton> pressed = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];

    public bool IsAvailable { get; set; } = true;

    public void Hold(GamepadButton button, bool down = true)
    {
        if (down)
        {
            held.Add(button);
        }
        else
        {
            held.Remove(button);
        }
    }

    /// <summary>The button counts as pressed until <see cref="EndFrame"/>.</summary>
    public void Press(GamepadButton button) => pressed.Add(button);

    public void Lean(GamepadAxis axis, float value) => axes[axis] = value;

    /// <summary>What the window library does each frame: presses last one frame.</summary>
    public void EndFrame() => pressed.Clear();

    public bool IsDown(GamepadButton button) => held.Contains(button);

    public bool WasPressed(GamepadButton button) => pressed.Contains(button);

    public float Axis(GamepadAxis axis) => axes.GetValueOrDefault(axis);
}
