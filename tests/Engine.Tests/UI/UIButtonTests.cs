using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIButtonTests : IDisposable
{
    private readonly UIFixture f = new();
    private readonly UIButton button;
    private readonly SceneObject panel;
    private readonly List<string> calls = [];

    public UIButtonTests()
    {
        var c = f.Canvas().GameObject;
        panel = f.Rect(c, "Panel", default, default, default, default, new(540f, 960f)).GameObject;
        var image = f.Image(panel, "Next", 100f, 100f, 200f, 80f);
        f.Rect(image.GameObject, "Label", default, default, default, new(150f, 40f), new(50f, 40f)).GameObject.AddComponent<UIText>().raycastTarget = true;
        button = image.GameObject.AddComponent<UIButton>();
        button.Clicked += () => calls.Add("code");
        button.onClick.AddListener(() => calls.Add("designer"));
    }

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(150f, 120f)] // on the button's image
    [InlineData(290f, 170f)] // on its label (a pointer target itself), which hands the click up
    public void A_click_calls_the_code_event_then_the_designer_event(float x, float y)
    {
        f.ClickAt(x, y);

        Assert.Equal(["code", "designer"], calls);
    }

    public enum Lock
    {
        ButtonOff,
        GroupNotInteractable,
        ComponentDisabled,
    }

    [Theory]
    [InlineData(Lock.ButtonOff)]
    [InlineData(Lock.GroupNotInteractable)]
    [InlineData(Lock.ComponentDisabled)]
    public void A_button_that_is_not_interactable_ignores_clicks(Lock how)
    {
        switch (how)
        {
            case Lock.ButtonOff:
                button.interactable = false;
                break;
            case Lock.GroupNotInteractable:
                panel.AddComponent<UIGroup>().interactable = false;
                break;
            case Lock.ComponentDisabled:
                button.Enabled = false;
                break;
        }

        f.ClickAt(150f, 120f);

        Assert.Empty(calls);
        Assert.False(button.Click());
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void A_press_between_frames_is_input_from_outside_the_world_and_a_pointer_click_is_not()
    {
        var heard = new List<string>();
        f.World.InputObserver = new Listener(heard);

        Assert.True(button.Click());
        f.ClickAt(150f, 120f);
        button.interactable = false;
        Assert.False(button.Click());

        Assert.Equal(["pressed Next", "frame", "frame"], heard);
        Assert.Equal(["code", "designer", "code", "designer"], calls);
    }

    private sealed class Listener(List<string> heard) : IWorldInputObserver
    {
        public void FrameBegun(double seconds, ReadOnlySpan<PointerInput> input) => heard.Add("frame");

        public void PressedFromOutside(SceneObject button) => heard.Add($"pressed {button.Name}");
    }

    [Fact]
    public void A_press_squeezes_the_button_and_the_release_springs_it_back()
    {
        var host = f.Test.Host;
        host.At(host.World.Clock.FrameCount + 1, new PointerInput(PointerInputKind.Down, new Vector2(150f, 120f)));
        host.Step(3);
        Assert.Equal(button.pressedScale, button.Transform.LocalScale.X, 4);

        host.At(host.World.Clock.FrameCount + 1, new PointerInput(PointerInputKind.Up, new Vector2(150f, 120f)));
        host.Step(1);
        float max = 0f;
        for (int i = 0; i < 6; i++)
        {
            host.Step(1);
            max = MathF.Max(max, button.Transform.LocalScale.X);
        }

        Assert.True(max > 1f, "the release overshoots a little");
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_failing_code_handler_is_logged_and_the_designer_event_still_runs()
    {
        button.Clicked += () => throw new InvalidOperationException("handler failed");

        Assert.True(button.Click());

        Assert.Equal(["code", "designer"], calls);
        Assert.Contains("handler failed", Assert.Single(f.Test.Errors));
    }
}
