using System.Numerics;
using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Input;

/// <summary>The keys' virtual drag goes through the world's pointer router to a drag handler, as a mouse drag would.</summary>
public sealed class SteeringReachesTheGameTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Holding_right_then_letting_go_is_one_drag_to_the_right_seen_by_the_game()
    {
        world.World.MakeCurrent();
        var surface = new SceneObject("InputSurface").AddComponent<DragRecorder>();
        var input = new DesktopInput();
        var sink = new RouterSink(world.World.Pointer);
        var screen = new Vector2(world.World.Screen.Width, world.World.Screen.Height);

        for (int frame = 0; frame < 10; frame++)
        {
            input.Update(new InputSnapshot(default, false, new AxisKeys(Back: false, On: frame < 9), screen), 1f / 60f, sink);
            world.Host.Step();
        }

        Assert.Equal(["begin", "drag", "end"], surface.Events.Distinct());
        Assert.Equal(1, surface.Events.Count(e => e == "begin"));
        Assert.Equal(screen / 2f, surface.PressedAt);
        Assert.Equal(9f * KeyboardDrag.DefaultSpeed * screen.X / 60f, surface.TotalDelta.X, 2);
        Assert.Equal(0f, surface.TotalDelta.Y);
    }
}
