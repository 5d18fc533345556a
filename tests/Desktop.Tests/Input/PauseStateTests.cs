using Engine.Desktop.Input;

namespace Desktop.Tests.Input;

public sealed class PauseStateTests
{
    [Fact]
    public void The_pause_key_toggles_and_a_resume_request_resumes_but_never_pauses()
    {
        var pause = new PauseState();

        Assert.False(pause.Update(togglePressed: false, resumeRequested: true, focused: true));
        Assert.False(pause.Paused);
        Assert.True(pause.Update(togglePressed: true, resumeRequested: false, focused: true));
        Assert.True(pause.Paused);
        Assert.True(pause.Update(togglePressed: false, resumeRequested: true, focused: true));
        Assert.False(pause.Paused);
        pause.Update(togglePressed: true, resumeRequested: false, focused: true);
        Assert.True(pause.Update(togglePressed: true, resumeRequested: false, focused: true));
        Assert.False(pause.Paused);
    }

    [Fact]
    public void Losing_focus_pauses_and_getting_it_back_does_not_resume()
    {
        var pause = new PauseState();
        pause.Update(false, false, focused: true);

        Assert.True(pause.Update(false, false, focused: false));
        Assert.True(pause.Paused);
        Assert.False(pause.Update(false, false, focused: true));
        Assert.True(pause.Paused);
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_held_paused()
    {
        var pause = new PauseState();

        for (int frame = 0; frame < 5; frame++)
        {
            pause.Update(false, false, focused: false);
        }

        Assert.False(pause.Paused);
    }

    [Fact]
    public void Focus_loss_can_be_switched_off()
    {
        var pause = new PauseState { PauseOnFocusLoss = false };
        pause.Update(false, false, focused: true);

        Assert.False(pause.Update(false, false, focused: false));
        Assert.False(pause.Paused);
    }
}
