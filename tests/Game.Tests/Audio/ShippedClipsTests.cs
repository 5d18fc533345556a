using Engine.Audio;
using Game.Tests.Support;

namespace Game.Tests.Audio;

/// <summary>The clips in the asset folder are the synthesizer's recipes as written by make-sounds, and the music does not loop every few bars.</summary>
public sealed class ShippedClipsTests
{
    public static TheoryData<string> ClipNames => [.. GameSounds.All().Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Each_shipped_clip_is_its_recipe_as_make_sounds_writes_it(string name)
    {
        var recipe = GameSounds.All().Single(c => c.Name == name);
        var shipped = WavReader.Read(Path.Combine(RepositoryPaths.Assets, "Audio", name + ".wav"));

        Assert.Equal(recipe.SampleRate, shipped.SampleRate);
        Assert.Equal(recipe.FrameCount, shipped.FrameCount);
        float worst = 0f;
        for (int i = 0; i < recipe.Samples.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(recipe.Samples[i] - shipped.Samples[i]));
        }

        // 16-bit samples: within one step of the recipe's.
        Assert.True(worst <= 2f / 32767f, $"{name}.wav differs from its recipe by {worst}: run make-sounds.");
    }

    [Fact]
    public void The_theme_lasts_half_a_minute_and_no_eight_seconds_repeat_the_eight_before()
    {
        var theme = GameSounds.Theme();
        Assert.True(theme.Length >= 30f, $"The theme lasts {theme.Length:0.0} s.");

        int window = theme.SampleRate * 8;
        var samples = theme.Samples;
        for (int start = 0; start + (2 * window) <= samples.Length; start += window / 2)
        {
            double difference = 0;
            double loudness = 0;
            for (int i = 0; i < window; i++)
            {
                difference += Math.Abs(samples[start + i] - samples[start + window + i]);
                loudness += Math.Abs(samples[start + i]);
            }

            Assert.True(difference > loudness * 0.25, $"The 8 s from {start / (float)theme.SampleRate:0} s nearly repeat the next 8 s ({difference / loudness:0.00} of its loudness apart).");
        }
    }
}
