/*
 * Drops a body without a collider from y 20 and writes out counters, fall distance and velocity
 * after each of five single steps; it asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using Engine.Physics;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public sealed class Probe(ITestOutputHelper output)
{
    [Fact]
    public void Fall()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Ball", new Vector3(0f, 20f, 0f), Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            scene.Steps(1);
            output.WriteLine($"{scene.World.Clock.FrameCount} {scene.Physics.Totals.Steps} {scene.Physics.Totals.WorldSteps} {20 - body.Position.Y} {body.Velocity}");
        }
    }
}
