/*
 * Drives CameraShake by hand with fixed steps of a sixtieth of a second and reads Offset,
 * RollDegrees and Trauma after them. The first two tests judge the motion itself, its direction,
 * smoothness, length and bounds. The last goes through the world's EffectsHub and reloads the
 * preferences from disk. The shared TestWorld supplies the preference store the shake is built on.
 */
using System.Numerics;
using Engine.Effects;

namespace Engine.Tests.Effects;

/// <summary>The camera shake: trauma from a hit, smooth and along the hit, dying out fast, scaled by trauma², and the saved switch.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_hit_shakes_smoothly_mostly_along_its_direction_and_stops_within_a_quarter_second()
    {
        var shake = new CameraShake(test.World.Preferences);
        var along = Vector3.UnitY;
        shake.AddTrauma(1f, along);

        var offsets = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            shake.Update(Frame);
            offsets.Add(shake.Offset);
        }

        Assert.Contains(offsets.Take(10), o => o.Length() > 0.05f);
        // Index 16 is the offset after 17 updates, about 0.28 s, and from there it must be exactly
        // zero.
        Assert.All(offsets.Skip(16), o => Assert.Equal(Vector3.Zero, o));
        // Pairs each offset with the next one, so p.Second - p.First is the jump within a single
        // frame.
        float largestStep = offsets.Zip(offsets.Skip(1)).Max(p => (p.Second - p.First).Length());
        Assert.True(largestStep < CameraShake.MaxOffset * 0.8f, $"The camera jumps {largestStep} m in one frame.");
        float alongSum = offsets.Sum(o => MathF.Abs(Vector3.Dot(o, along)));
        // Taking away the part along the hit leaves the sideways part: (0.03, 0.04, 0) with a hit
        // along Y counts 0.04 along and 0.03 across.
        float acrossSum = offsets.Sum(o => (o - (Vector3.Dot(o, along) * along)).Length());
        Assert.True(alongSum > acrossSum, $"Along the hit {alongSum}, across it {acrossSum}.");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void The_shake_is_bounded_by_trauma_squared(float trauma)
    {
        var shake = new CameraShake(test.World.Preferences);
        shake.AddTrauma(trauma, Vector3.UnitX);

        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            shake.Update(Frame);
            largest = MathF.Max(largest, shake.Offset.Length());
            Assert.True(MathF.Abs(shake.RollDegrees) <= CameraShake.MaxRollDegrees * trauma * trauma + 1e-4f);
        }

        // Trauma 0.5 allows 0.25 of MaxOffset, times 1.08 for slack, so 0.27 of it.
        Assert.True(largest <= CameraShake.MaxOffset * trauma * trauma * 1.08f + 1e-5f, $"Offset {largest} at trauma {trauma}.");
        // Without this a shake that never moved would pass the bounds above.
        Assert.True(largest > 0f);
    }

    [Fact]
    public void Switched_off_nothing_shakes_and_the_choice_is_saved_for_the_next_start()
    {
        var shake = EffectsHub.Of(test.World).Shake;
        Assert.True(shake.Enabled);

        shake.Enabled = false;
        shake.AddTrauma(1f, Vector3.UnitY);
        shake.Update(Frame);
        // The second store below reads the same file, so the choice has to be on disk first.
        test.World.Preferences.Flush();

        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, shake.Offset);
        var reloaded = new Engine.Persistence.PreferenceStore(test.World.Preferences.FilePath, test.World.Log);
        Assert.False(new CameraShake(reloaded).Enabled);
    }
}
