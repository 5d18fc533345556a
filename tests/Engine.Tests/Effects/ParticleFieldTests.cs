/*
 * Checks ParticleField on its own by firing bursts, stepping time by hand and reading the
 * particles through the indexer. The tests cover the start state and lifetime of a burst, what a
 * full field overwrites, and repeatability. Burst places particles at age zero and Update ages,
 * moves and removes them, so whatever is read between the two is the untouched start state.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Mathematics;

namespace Engine.Tests.Effects;

/// <summary>Bursts of particles: how many, how long they live, where they go, and a full field.</summary>
public sealed class ParticleFieldTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void A_burst_throws_its_particles_up_from_the_point_and_they_all_die_within_their_life(int count)
    {
        var field = new ParticleField();
        var at = new Vector3(1f, 0.5f, 10f);

        field.Burst(at, BurstStyle.Of(Gold, count));

        Assert.Equal(count, field.Count);
        for (int i = 0; i < field.Count; i++)
        {
            Assert.Equal(at, field[i].Position);
            Assert.True(field[i].Velocity.Y > 0f, "A particle starts downwards.");
            Assert.InRange(field[i].Life, 0.5f, 1f);
        }

        float lowest = float.PositiveInfinity;
        int aliveAtHalfSecond = -1;
        // Seventy frames are about 1.17 s, past the longest life of 1 s, so the field must be
        // empty at the end.
        for (int frame = 1; frame <= 70; frame++)
        {
            field.Update(1f / 60f);
            // Frame 29 is at about 0.483 s, just short of the shortest life of 0.5 s, so no
            // particle may have died yet.
            if (frame == 29)
            {
                aliveAtHalfSecond = field.Count;
            }

            for (int i = 0; i < field.Count; i++)
            {
                lowest = MathF.Min(lowest, field[i].Position.Y);
            }
        }

        Assert.Equal(count, aliveAtHalfSecond);
        Assert.Equal(0, field.Count);
        Assert.True(lowest >= ParticleField.GroundLift - 1e-5f, $"A particle sank to y = {lowest}.");
    }

    [Fact]
    public void A_full_field_gives_up_its_oldest_slots_and_never_grows()
    {
        var field = new ParticleField(capacity: 40);

        field.Burst(Vector3.Zero, BurstStyle.Of(Gold, 30));
        // Gives the first burst an age of 0.1 s, so that age zero below marks the second burst.
        field.Update(0.1f);
        field.Burst(new Vector3(0f, 0f, 5f), BurstStyle.Of(Color.White, 30));

        Assert.Equal(40, field.Count);
        int fromSecond = 0;
        for (int i = 0; i < field.Count; i++)
        {
            fromSecond += field[i].Age == 0f ? 1 : 0;
        }

        // Room for 40 and 60 thrown: the second burst stays whole and 10 of the first remain.
        Assert.Equal(30, fromSecond);
    }

    [Fact]
    public void The_same_bursts_move_the_same_way_and_leave_the_worlds_random_numbers_alone()
    {
        using var test = new TestWorld();
        // The first value a source seeded with 7 gives. If a burst drew from the world's source
        // after the reseed, the last assertion would meet a later value.
        float before = new Engine.Core.RandomSource(7).Value;
        var a = new ParticleField();
        var b = new ParticleField();
        test.World.Random.Reseed(7);

        for (int step = 0; step < 3; step++)
        {
            a.Burst(new Vector3(step, 0f, 0f), BurstStyle.Of(Gold));
            b.Burst(new Vector3(step, 0f, 0f), BurstStyle.Of(Gold));
            a.Update(0.05f);
            b.Update(0.05f);
        }

        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].Position, b[i].Position);
        }

        Assert.Equal(before, test.World.Random.Value);
    }
}
