using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// What a gamepad means to the game, as the keys do: the d-pad or the left stick pushed past
/// half way drags (← →) and walks the focus (↑ ↓), the bottom face button presses, Start
/// pauses. A pad that is not connected means nothing, so one plugged in during play is used
/// from its first frame.
/// </summary>
public sealed class GamepadControls(IGamepad pad)
{
    /// <summary>How far the stick must lean before it counts as a drag key held.</summary>
    public const float StickThreshold = 0.5f;

    public IGamepad Pad { get; } = pad;

    public bool DragsLeft => Pad.IsAvailable && (Pad.IsDown(GamepadButton.LeftFaceLeft) || Pad.Axis(GamepadAxis.LeftX) < -StickThreshold);

    public bool DragsRight => Pad.IsAvailable && (Pad.IsDown(GamepadButton.LeftFaceRight) || Pad.Axis(GamepadAxis.LeftX) > StickThreshold);

    public bool FocusUp => Pressed(GamepadButton.LeftFaceUp);

    public bool FocusDown => Pressed(GamepadButton.LeftFaceDown);

    public bool Presses => Pressed(GamepadButton.RightFaceDown);

    public bool Pauses => Pressed(GamepadButton.MiddleRight);

    private bool Pressed(GamepadButton button) => Pad.IsAvailable && Pad.WasPressed(button);
}
