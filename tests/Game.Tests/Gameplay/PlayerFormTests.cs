using Engine.Core;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// The character's form follows its money: four forms, edges 34, 67, 100; a change plays its
/// effects, waits the delay, then swaps the form object and rescales the forward push.
/// </summary>
public sealed class PlayerFormTests : IDisposable
{
    private const double Frame = 0.02;

    private readonly TestWorld world = GameWorld.Create(frameSeconds: Frame);
    private readonly List<(float Time, string Form)> swaps = [];
    private int changeStarts;

    public void Dispose() => world.Dispose();

    private PlayerTransformation Transformation => PlayerInstance.Instance!.GetComponent<PlayerTransformation>()!;

    private MoneyCollector Collector => PlayerInstance.Instance!.GetComponent<MoneyCollector>()!;

    private void Open(PlayerRig rig)
    {
        rig.Open(world);
        world.Host.Step();
        var transformation = Transformation;
        transformation.OnFormChange.AddListener(() => changeStarts++);
        transformation.onPlayerFormChange += () => swaps.Add((world.World.Clock.Time, transformation.currentForm!.text));
    }

    private void Take(int money)
    {
        var levelObject = new SceneObject("Pickup").AddComponent<LevelObject>();
        levelObject.money = money;
        levelObject.Interact();
    }

    /// <summary>The form objects under the player now (the swap destroys the old one at the end of its frame).</summary>
    private List<string> FormsUnderPlayer() =>
        [.. PlayerInstance.Instance!.GameObject.GetComponentsInChildren<PlayerForm>().Select(f => f.text)];

    [Fact]
    public void A_second_range_change_within_the_delay_replaces_the_first()
    {
        Open(new PlayerRig());

        Take(40);
        Assert.Equal(1, changeStarts);
        world.Host.RunFor(0.1);
        float second = world.World.Clock.Time;
        Take(30);
        Assert.Equal(2, changeStarts);
        Assert.Equal(2, Transformation.GetCurrentFormIndex());
        Assert.Equal("F0", Transformation.currentForm!.text);

        world.Host.RunFor(0.2 - Frame);
        Assert.Empty(swaps);
        world.Host.RunFor(0.1);

        var swap = Assert.Single(swaps);
        Assert.Equal("F2", swap.Form);
        Assert.InRange(swap.Time, second + 0.2f - 1e-4f, second + 0.2f + (float)Frame + 1e-4f);
        Assert.Equal(["F2"], FormsUnderPlayer());
        Assert.Equal(2, changeStarts);
    }

    [Fact]
    public void Reaching_full_money_picks_the_last_form_only_and_leaving_it_returns_to_the_range_form()
    {
        Open(new PlayerRig { Money = 60 });

        Take(40);
        Assert.Equal(2, changeStarts);
        Assert.Equal(3, Transformation.GetCurrentFormIndex());
        world.Host.RunFor(0.4);
        Assert.Equal(["F3"], swaps.Select(s => s.Form));
        Assert.Equal(["F3"], FormsUnderPlayer());

        Take(-5);
        Assert.Equal(2, Transformation.GetCurrentFormIndex());
        world.Host.RunFor(0.4);
        Assert.Equal(["F3", "F2"], swaps.Select(s => s.Form));
        Assert.Equal(["F2"], FormsUnderPlayer());
    }

    [Fact]
    public void A_starting_money_outside_the_first_range_keeps_the_scene_form_until_the_range_changes()
    {
        Open(new PlayerRig { Money = 50 });
        world.Host.RunFor(0.4);
        Assert.Equal(["F0"], FormsUnderPlayer());

        Take(5);
        world.Host.RunFor(0.4);
        Assert.Empty(swaps);

        Take(20);
        world.Host.RunFor(0.4);
        Assert.Equal(["F2"], swaps.Select(s => s.Form));
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.8f, 8f)]
    public void After_a_swap_the_forward_push_is_the_base_times_the_new_form_speed(float startSpeed, float startPush)
    {
        Open(new PlayerRig { MoveForceZ = 10f, FormSpeeds = [startSpeed, 1.5f, 2f, 2.5f] });
        var move = PlayerInstance.Instance!.GetComponent<PlayerMove>()!;
        Assert.Equal(startPush, move.moveForceZ, 5);

        Take(40);
        world.Host.RunFor(0.4);
        Assert.Equal(15f, move.moveForceZ, 5);

        // The physics step integrates the push: forward speed gains push × step per step of the step's length.
        var body = PlayerInstance.Instance!.GetComponent<Rigidbody>()!;
        move.moveEnabled = true;
        float before = body.Velocity.Z;
        world.Host.Step();
        float step = world.World.Clock.FixedDeltaTime;
        Assert.Equal(15f * step * step, body.Velocity.Z - before, 6);
    }

    [Fact]
    public void Going_back_to_a_form_worn_before_shows_that_form_and_only_it()
    {
        Open(new PlayerRig());
        var starting = Transformation.currentForm;

        // Up to the third form, back to the starting one, then to the third again.
        foreach (var (money, form) in new[] { (70, "F2"), (-65, "F0"), (65, "F2") })
        {
            Take(money);
            world.Host.RunFor(0.4);
            Assert.Equal(form, Transformation.currentForm!.text);
            Assert.Equal([form], FormsUnderPlayer());
        }

        Assert.Equal(["F2", "F0", "F2"], swaps.Select(s => s.Form));
        Take(-65);
        world.Host.RunFor(0.4);
        Assert.Same(starting, Transformation.currentForm);
    }
}
