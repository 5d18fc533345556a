using Desktop.Tests.Support;
using Engine.Desktop.Input;
using Raylib_cs;

namespace Desktop.Tests.Input;

/// <summary>A gamepad's d-pad and left stick steer as the keys do, its buttons press and pause, and only while it is connected.</summary>
public sealed class GamepadControlsTests
{
    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, 0f, true, false)]
    [InlineData(GamepadButton.LeftFaceRight, 0f, false, true)]
    [InlineData(GamepadButton.Unknown, -0.8f, true, false)]
    [InlineData(GamepadButton.Unknown, 0.8f, false, true)]
    // A stick barely off centre (drift, a resting thumb) does not steer.
    [InlineData(GamepadButton.Unknown, -0.3f, false, false)]
    [InlineData(GamepadButton.Unknown, 0.3f, false, false)]
    [InlineData(GamepadButton.Unknown, 0f, false, false)]
    public void The_d_pad_and_the_stick_past_half_way_steer(GamepadButton held, float stick, bool left, bool right)
    {
        var pad = new ScriptedGamepad();
        pad.Hold(held);
        pad.Lean(GamepadAxis.LeftX, stick);
        var controls = new GamepadControls(pad);

        Assert.Equal(left, controls.DragsLeft);
        Assert.Equal(right, controls.DragsRight);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, "press")]
    [InlineData(GamepadButton.MiddleRight, "pause")]
    [InlineData(GamepadButton.LeftFaceUp, "up")]
    [InlineData(GamepadButton.LeftFaceDown, "down")]
    [InlineData(GamepadButton.RightFaceRight, "")]
    [InlineData(GamepadButton.MiddleLeft, "")]
    public void Each_button_pressed_means_its_one_thing(GamepadButton button, string meaning)
    {
        var pad = new ScriptedGamepad();
        pad.Press(button);
        var controls = new GamepadControls(pad);

        Assert.Equal(meaning, Meaning(controls));
    }

    [Fact]
    public void A_pad_that_is_not_connected_means_nothing()
    {
        var pad = new ScriptedGamepad { IsAvailable = false };
        pad.Press(GamepadButton.MiddleRight);
        pad.Press(GamepadButton.RightFaceDown);
        pad.Hold(GamepadButton.LeftFaceLeft);
        var controls = new GamepadControls(pad);

        Assert.Equal(string.Empty, Meaning(controls));
        Assert.False(controls.DragsLeft);

        pad.IsAvailable = true;
        Assert.True(controls.Pauses);
        Assert.True(controls.DragsLeft);
    }

    private static string Meaning(GamepadControls controls)
    {
        var meanings = new List<string>();
        if (controls.Presses)
        {
            meanings.Add("press");
        }

        if (controls.Pauses)
        {
            meanings.Add("pause");
        }

        if (controls.FocusUp)
        {
            meanings.Add("up");
        }

        if (controls.FocusDown)
        {
            meanings.Add("down");
        }

        return string.Join(' ', meanings);
    }
}
