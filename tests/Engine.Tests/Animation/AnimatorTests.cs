using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Animator animator;

    public AnimatorTests()
    {
        world.World.MakeCurrent();
        animator = new SceneObject("Character").AddComponent<Animator>();
        animator.defaultState = "Idle";
        animator.transitions =
        [
            new AnimatorTransition { from = "Idle", trigger = "Move", to = "Run" },
            new AnimatorTransition { from = "Run", trigger = "Jump", to = "Jump" },
            new AnimatorTransition { from = "*", trigger = "Victory", to = "Victory" },
        ];
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(new[] { "Move" }, "Run")]
    [InlineData(new[] { "Move", "Jump" }, "Jump")]
    [InlineData(new[] { "Jump" }, "Idle")]
    [InlineData(new[] { "Jump", "Move" }, "Jump")]
    [InlineData(new[] { "Victory" }, "Victory")]
    public void Triggers_move_along_the_transitions_and_wait_when_none_applies(string[] triggers, string state)
    {
        foreach (var t in triggers)
        {
            animator.SetTrigger(t);
        }

        Assert.Equal(state, animator.CurrentState);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_state_and_takes_the_trigger_when_enabled_again()
    {
        animator.Enabled = false;
        animator.SetTrigger("Move");
        world.Host.Step(3);
        Assert.Equal("Idle", animator.CurrentState);

        animator.Enabled = true;

        Assert.Equal("Run", animator.CurrentState);
        Assert.Empty(animator.PendingTriggers);
    }

    [Fact]
    public void State_time_counts_game_time_from_the_last_change()
    {
        world.Host.Step(30);
        animator.SetTrigger("Move");
        world.Host.Step(12);

        Assert.Equal(0.2f, animator.StateTime, 3);
    }
}
