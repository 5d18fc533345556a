using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>Steering by drags, the start of the run and the sideways band, on a small player scene.</summary>
public sealed class PlayerMoveTests : IDisposable
{
    // One physics step in every frame: each frame is exactly one fixed step long.
    private readonly TestWorld world = GameWorld.Create(frameSeconds: 0.02);
    private readonly GameEventLog events;
    private readonly PlayerMove move;
    private readonly Rigidbody body;

    public PlayerMoveTests()
    {
        world.StartSystems();
        events = new GameEventLog(new GameSession(world.Host));
        new PlayerRig { Constraints = "FreezeRotation" }.Open(world, PlayerRig.InputSurface);
        world.Host.Step();
        move = PlayerInstance.Instance!.GetComponent<PlayerMove>()!;
        body = PlayerInstance.Instance!.GetComponent<Rigidbody>()!;
    }

    public void Dispose() => world.Dispose();

    private float Width => world.World.Screen.Width;

    private Animator Animator => PlayerInstance.Instance!.GameObject.GetComponentInChildren<Animator>()!;

    [Theory]
    [InlineData(2.5f, 2f, true)]
    [InlineData(-2f, -2f, true)]
    [InlineData(-2.5f, -2f, true)]
    [InlineData(2f, 2f, false)]
    [InlineData(0.5f, 0.5f, false)]
    public void The_band_puts_the_character_back_on_its_bound_and_stops_its_sideways_motion(float x, float expectedX, bool stopped)
    {
        var player = PlayerInstance.Instance!.Transform;
        player.Position = new Vector3(x, 0.25f, 7f);
        body.Velocity = new Vector3(3f, 0.5f, 4f);

        // No physics step in this frame: only the band limit can move the body.
        world.World.Clock.FixedDeltaTime = 1000f;
        world.Host.Step();

        Assert.Equal(new Vector3(expectedX, 0.25f, 7f), player.Position);
        Assert.Equal(new Vector3(stopped ? 0f : 3f, 0.5f, 4f), body.Velocity);
    }

    [Fact]
    public void A_quarter_screen_drag_steers_by_25_and_the_next_physics_step_turns_that_into_sideways_speed()
    {
        var press = new Vector2(Width * 0.5f, 500f);
        int frame = world.World.Clock.FrameCount + 1;
        world.Host.At(frame, new PointerInput(PointerInputKind.Down, press));

        // The first move begins the drag: it sets the reference point and steers nothing.
        world.Host.At(frame + 1, new PointerInput(PointerInputKind.Move, press + new Vector2(1f, 0f)));
        world.Host.Step(2);
        Assert.Equal(0f, move.PendingSteering);
        Assert.False(move.moveEnabled);

        world.Host.At(frame + 2, new PointerInput(PointerInputKind.Move, press + new Vector2(1f + (Width * 0.25f), 0f)));
        world.Host.Step();
        Assert.Equal(25f, move.PendingSteering, 4);
        Assert.True(move.moveEnabled);
        Assert.Equal(1, events.ControlStarts);
        Assert.Equal("Move", Animator.CurrentState);
        Assert.Equal(0f, body.Velocity.X);

        world.Host.Step();
        float step = world.World.Clock.FixedDeltaTime;
        Assert.Equal(25f * step * move.moveForceX, body.Velocity.X, 4);
        Assert.Equal(0f, move.PendingSteering);
        Assert.Equal(1, events.ControlStarts);
    }

    [Fact]
    public void Vertical_drags_leave_the_character_waiting()
    {
        var press = new Vector2(Width * 0.5f, 500f);
        world.Host.Drag(world.World.Clock.FrameCount + 1, press, press + new Vector2(0f, 300f), frames: 10);
        world.Host.Step(30);

        Assert.False(move.moveEnabled);
        Assert.Equal(0, events.ControlStarts);
        Assert.Equal("Idle", Animator.CurrentState);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, PlayerInstance.Instance!.Transform.Position);
    }
}
