using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Clips made in code: pitch, loudness shape, layering and repeatable noise.</summary>
public sealed class ClipSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_steady_tone_has_its_frequency_and_amplitude(Waveform wave)
    {
        var clip = ClipSynth.Single("tone", Tone.Steady(wave, 1000f, 0.1f, 0.6f, new Envelope(0f, 0f, 1f, 0f)));
        var samples = clip.Samples.ToArray();

        Assert.Equal(4800, clip.FrameCount);
        Assert.Equal(48_000, clip.SampleRate);
        Assert.InRange(SignChanges(samples), 198, 201); // two per period, 100 periods
        Assert.InRange(samples.Max(MathF.Abs), 0.57f, 0.6f + 1e-6f); // a sawtooth's top falls between samples
    }

    [Fact]
    public void A_sweep_rises_evenly_in_pitch_from_start_to_end_frequency()
    {
        var clip = ClipSynth.Single("sweep", new Tone(Waveform.Sine, 200f, 800f, 1f, 0.5f, new Envelope(0f, 0f, 1f, 0f)));
        var samples = clip.Samples.ToArray();

        // An even rise in pitch passes 400 Hz (one octave of two) half-way through.
        double Hz(int from) => SignChanges(samples.AsSpan(from, 4800).ToArray()) / 2.0 / 0.1;
        Assert.InRange(Hz(0), 195, 225);
        Assert.InRange(Hz(21_600), 380, 420);
        Assert.InRange(Hz(43_200), 730, 800);
    }

    [Fact]
    public void The_envelope_rises_holds_at_its_sustain_and_fades_to_silence()
    {
        var envelope = new Envelope(Attack: 0.01f, Decay: 0.02f, Sustain: 0.5f, Release: 0.05f);
        var clip = ClipSynth.Single("pad", Tone.Steady(Waveform.Square, 100f, 0.2f, 0.8f, envelope));
        var samples = clip.Samples.ToArray();
        float Level(float seconds) => MathF.Abs(samples[(int)(seconds * 48_000)]);

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0.4f, Level(0.005f), 2);  // half-way up the attack
        Assert.Equal(0.8f, Level(0.0101f), 2); // the attack's top
        Assert.Equal(0.4f, Level(0.1f), 3);    // sustained at half the amplitude
        Assert.Equal(0.2f, Level(0.175f), 2);  // half-way down the release
        Assert.True(MathF.Abs(samples[^1]) < 0.001f);
    }

    [Fact]
    public void Tones_add_at_their_start_times_and_are_cut_at_the_clip_end()
    {
        var low = Tone.Steady(Waveform.Sine, 220f, 0.1f, 0.3f, Envelope.Flat);
        var high = Tone.Steady(Waveform.Sine, 660f, 0.1f, 0.3f, Envelope.Flat);
        var clip = new ClipSynth("chord", 0.25f).Add(0f, low).Add(0.05f, high).Add(0.2f, low).Build();
        var lowAlone = ClipSynth.Single("low", low);
        var highAlone = ClipSynth.Single("high", high);

        Assert.Equal(12_000, clip.FrameCount);
        for (int n = 0; n < 2400; n++)
        {
            Assert.Equal(lowAlone.Samples[n], clip.Samples[n]);
        }

        for (int n = 2400; n < 4800; n++)
        {
            Assert.Equal(lowAlone.Samples[n] + highAlone.Samples[n - 2400], clip.Samples[n], 6);
        }

        Assert.All(clip.Samples[7200..9600].ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(lowAlone.Samples[2399], clip.Samples[9600 + 2399], 6);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        var hiss = Tone.Steady(Waveform.Noise, 48_000f, 0.05f, 0.5f, new Envelope(0f, 0f, 1f, 0f));
        var a = ClipSynth.Single("a", hiss, seed: 7).Samples.ToArray();
        var again = ClipSynth.Single("a", hiss, seed: 7).Samples.ToArray();
        var other = ClipSynth.Single("b", hiss, seed: 8).Samples.ToArray();

        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.All(a, s => Assert.InRange(s, -0.5f, 0.5f));
        Assert.InRange(a.Average(), -0.05, 0.05);
        Assert.True(a.Distinct().Count() > a.Length * 0.9, "white noise repeats values");
    }

    [Fact]
    public void Low_frequency_noise_holds_each_value_for_one_period()
    {
        var crackle = Tone.Steady(Waveform.Noise, 1000f, 0.01f, 1f, new Envelope(0f, 0f, 1f, 0f));
        var samples = ClipSynth.Single("crackle", crackle).Samples.ToArray();

        int runs = 1 + Enumerable.Range(1, samples.Length - 1).Count(i => samples[i] != samples[i - 1]);
        Assert.InRange(runs, 9, 11); // 10 periods of 48 samples in 10 ms
    }

    [Fact]
    public void Normalize_brings_the_loudest_sample_to_the_given_peak()
    {
        var clip = new ClipSynth("quiet", 0.05f).Add(0f, Tone.Steady(Waveform.Sine, 440f, 0.05f, 0.1f, Envelope.Flat)).Normalize(0.9f).Build();

        Assert.Equal(0.9f, clip.Samples.ToArray().Max(MathF.Abs), 5);
    }

    private static int SignChanges(float[] samples)
    {
        int changes = 0;
        int sign = 0;
        foreach (var s in samples)
        {
            int next = Math.Sign(s);
            if (next != 0)
            {
                if (sign != 0 && next != sign)
                {
                    changes++;
                }

                sign = next;
            }
        }

        return changes;
    }
}
