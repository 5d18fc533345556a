using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A step counts always; it reads the clock and the allocation counter only when asked to.</summary>
public sealed class StepMeasuresTests
{
    [Theory]
    [InlineData(PhysicsMeasures.Counts, false, false)]
    [InlineData(PhysicsMeasures.Time, true, false)]
    [InlineData(PhysicsMeasures.TimeAndBytes, true, true)]
    public void A_step_records_what_the_world_measures(PhysicsMeasures measures, bool timed, bool bytesCounted)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Body", Vector3.Zero, Vector3.One);
        scene.Physics.Measures = measures;

        // A step that allocates: the first one builds the body.
        scene.Steps(1);
        var stats = scene.Physics.Totals;

        Assert.Equal(1, stats.Steps);
        Assert.Equal(1, stats.VisitedBodies);
        Assert.Equal(timed, stats.TotalTicks > 0);
        Assert.Equal(bytesCounted, stats.TotalBytes > 0);
    }
}
