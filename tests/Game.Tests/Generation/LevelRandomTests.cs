namespace Game.Tests.Generation;

/// <summary>
/// The generator's random numbers are SplitMix64 exactly: the published sequence for a seed, so
/// a level made on one machine is the level made on any other, whatever the runtime.
/// </summary>
public sealed class LevelRandomTests
{
    [Theory]
    [InlineData(0UL, 16294208416658607535UL, 7960286522194355700UL, 487617019471545679UL)]
    [InlineData(1234567UL, 6457827717110365317UL, 3203168211198807973UL, 9817491932198370423UL)]
    public void A_seed_gives_splitmix64s_own_sequence(ulong seed, ulong first, ulong second, ulong third)
    {
        var random = new LevelRandom(seed);

        Assert.Equal([first, second, third], new[] { random.NextBits(), random.NextBits(), random.NextBits() });
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(3, 6)]
    [InlineData(0, 99)]
    [InlineData(5, 5)]
    public void Ranges_include_both_ends_and_nothing_outside(int min, int max)
    {
        var random = new LevelRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max);
            seen.Add(value);
        }

        Assert.Equal(max - min + 1, seen.Count);
    }

    [Fact]
    public void Picks_follow_the_weights_and_never_take_a_weight_of_zero()
    {
        var random = new LevelRandom(7);
        var counts = new int[3];
        for (int i = 0; i < 6000; i++)
        {
            counts[random.Pick([1, 0, 3])]++;
        }

        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[2] / (double)counts[0], 2.5, 3.5);
        Assert.Equal(-1, random.Pick([0, 0]));
    }

    [Fact]
    public void Seeds_come_from_the_salt_the_number_and_the_try_alone()
    {
        // FNV-1a of the text's bytes: fixed, unlike a string's own hash code.
        Assert.Equal(12526834676263663257UL, LevelSeeds.Hash("fortune-lane-levels"));
        Assert.Equal(LevelSeeds.Of("salt", 21, 0), LevelSeeds.Of("salt", 21, 0));
        var seeds = new[] { LevelSeeds.Of("salt", 21, 0), LevelSeeds.Of("salt", 22, 0), LevelSeeds.Of("salt", 21, 1), LevelSeeds.Of("other", 21, 0) };
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.Equal(20270104, LevelSeeds.DayNumber(new DateOnly(2027, 1, 4)));
    }
}
