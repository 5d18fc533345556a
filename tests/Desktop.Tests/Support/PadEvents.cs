using Raylib_cs;

namespace Desktop.Tests.Support;

/// <summary>
/// A gamepad played into the open window through the window library's automation events: the
/// state a real pad leaves in Raylib, in any of its slots. Raylib polls its real pads at the end
/// of every frame and finds none here, so the pad is connected again before each frame.
/// </summary>
internal static class PadEvents
{
    private const uint Connect = 9;
    private const uint ButtonUp = 11;
    private const uint ButtonDown = 12;
    private const uint AxisMotion = 13;

    public static void Plug(int slot) => AutomationEvents.Play(Connect, slot);

    public static void Hold(int slot, GamepadButton button, bool down = true) => AutomationEvents.Play(down ? ButtonDown : ButtonUp, slot, (int)button);

    /// <summary>The axis at <paramref name="value"/> (-1 to 1), as Raylib scales it.</summary>
    public static void Lean(int slot, GamepadAxis axis, float value) => AutomationEvents.Play(AxisMotion, slot, (int)axis, (int)(value * 32767f));
}
