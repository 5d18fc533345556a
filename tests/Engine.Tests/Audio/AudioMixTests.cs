using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>What the rendered mix holds: resampling, summing, gains and the final clamp.</summary>
public sealed class AudioMixTests
{
    [Theory]
    [InlineData(48_000, 4800, 1.0f, 4800)]
    [InlineData(48_000, 4800, 2.0f, 2400)]
    [InlineData(48_000, 4800, 0.5f, 9600)]
    [InlineData(24_000, 2400, 1.0f, 4800)] // half-rate clip: each of its frames lasts two output frames
    [InlineData(24_000, 2400, 2.0f, 2400)]
    public void A_one_shot_lasts_its_length_over_the_pitch(int clipRate, int clipFrames, float pitch, int expectedFrames)
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        source.pitch = pitch;

        source.PlayOneShot(AudioRig.Constant(0.25f, clipFrames, clipRate));
        var output = rig.Render(12_000);

        Assert.Equal(expectedFrames, AudioRig.AudibleFrames(output));
        // Between the last sample and the end the voice fades toward the silence after it.
        Assert.All(AudioRig.Left(output).Take(expectedFrames - 1), s => Assert.Equal(0.25f, s));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Engine.ActiveVoiceCount);
    }

    [Fact]
    public void Overlapping_one_shots_and_the_clip_sum_sample_for_sample()
    {
        using var rig = new AudioRig();
        var a = AudioRig.Mono(3000, n => (n % 100) / 400f);
        var b = AudioRig.Mono(2000, n => MathF.Sin(n * 0.05f) * 0.3f);
        var own = AudioRig.Mono(1000, n => -0.1f + (n % 7 * 0.01f));
        var source = rig.AddSource(clip: own, loop: true);
        source.volume = 0.5f;

        source.Play();
        source.PlayOneShot(a, 0.5f);
        var first = rig.Render(256);
        source.PlayOneShot(b, 1f);
        var rest = rig.Render(3000 - 256);
        var output = first.Concat(rest).ToArray();

        for (int n = 0; n < 3000; n++)
        {
            // The mix adds voices in the order they started, and clamps once at the end.
            float expected = own.Samples[n % 1000] * 0.5f;
            expected += a.Samples[n] * (0.5f * 0.5f);
            if (n >= 256 && n - 256 < 2000)
            {
                expected += b.Samples[n - 256] * 0.5f;
            }

            Assert.Equal(expected, output[2 * n]);
            Assert.Equal(expected, output[(2 * n) + 1]);
        }
    }

    [Fact]
    public void Mono_feeds_both_sides_and_stereo_keeps_its_sides()
    {
        using var rig = new AudioRig();
        var stereo = new AudioClip("stereo", [0.1f, -0.2f, 0.3f, -0.4f], 2, AudioRig.Rate);
        var source = rig.AddSource();

        source.PlayOneShot(stereo);
        source.PlayOneShot(AudioRig.Constant(0.5f, 2));
        var output = rig.Render(3);

        Assert.Equal([0.6f, 0.3f, 0.8f, 0.1f, 0f, 0f], output, new FloatTolerance(1e-6f));
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_without_a_gap()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Mono(100, n => (n + 1) / 200f);
        var source = rig.AddSource(clip: clip, loop: true);

        source.Play();
        var output = AudioRig.Left(rig.Render(1050, block: 64));

        for (int n = 0; n < 1050; n++)
        {
            Assert.Equal(clip.Samples[n % 100], output[n]);
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(50 / (float)AudioRig.Rate, source.Time, 6);
    }

    [Fact]
    public void Slow_playback_interpolates_between_samples_and_across_the_loop_seam()
    {
        using var rig = new AudioRig();
        var clip = new AudioClip("steps", [0f, 0.4f, 0.8f, 0.2f], 1, AudioRig.Rate);
        var source = rig.AddSource(clip: clip, loop: true);
        source.pitch = 0.5f;

        source.Play();
        var output = AudioRig.Left(rig.Render(10));

        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.5f, 0.2f, 0.1f, 0f, 0.2f], output, new FloatTolerance(1e-6f));
    }

    [Theory]
    [InlineData(new[] { 1f, 1f, -1f }, 1f)] // clamped once at the end, not after each voice
    [InlineData(new[] { 0.75f, 0.75f }, 1f)]
    [InlineData(new[] { -0.75f, -0.75f, 0.25f }, -1f)]
    [InlineData(new[] { 0.5f, -0.25f }, 0.25f)]
    public void The_sum_is_clamped_once_at_the_end(float[] levels, float expected)
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        foreach (var level in levels)
        {
            source.PlayOneShot(AudioRig.Constant(level, 100));
        }

        var output = rig.Render(100);

        Assert.All(output, s => Assert.Equal(expected, s));
    }

    [Fact]
    public void A_group_at_minus_80_dB_is_silent_while_the_others_sound()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer();
        var fx = mixer.AddGroup("FX");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("VolumeFX", fx);
        var effects = rig.AddSource("Effects", AudioRig.Constant(0.25f, 48_000), loop: true);
        var tune = rig.AddSource("Tune", AudioRig.Constant(0.5f, 48_000), loop: true);
        effects.outputAudioMixerGroup = fx;
        tune.outputAudioMixerGroup = music;

        Assert.True(effects.outputAudioMixerGroup.AudioMixer.SetFloat("VolumeFX", -80f));
        effects.Play();
        tune.Play();
        var muted = rig.Render(2048);

        Assert.All(muted, s => Assert.Equal(0.5f, s));
        Assert.True(effects.IsPlaying);

        Assert.True(mixer.SetFloat("VolumeFX", 0f));
        rig.Render(1024);
        Assert.All(rig.Render(1024), s => Assert.Equal(0.75f, s));
    }

    [Fact]
    public void Group_gains_multiply_down_the_tree()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX", volumeDecibels: -6f);
        var ui = mixer.AddGroup("UI", sfx, volumeDecibels: -14f);
        mixer.Master.VolumeDecibels = -3f;
        var source = rig.AddSource(clip: AudioRig.Constant(0.8f, 500));
        source.outputAudioMixerGroup = ui;

        source.Play();
        var output = rig.Render(500);

        float expected = 0.8f * MathF.Pow(10f, -23f / 20f);
        Assert.All(output, s => Assert.Equal(expected, s, 5));
        Assert.Equal(MathF.Pow(10f, -23f / 20f), ui.EffectiveGain, 6);
    }

    [Fact]
    public void A_level_change_while_playing_ramps_over_one_block_instead_of_jumping()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("VolumeMusic", music);
        var source = rig.AddSource(clip: AudioRig.Constant(0.5f, 48_000), loop: true);
        source.outputAudioMixerGroup = music;
        source.Play();
        rig.Render(1024);

        mixer.SetFloat("VolumeMusic", -80f);
        var ramp = AudioRig.Left(rig.Render(1024));
        var after = rig.Render(1024);

        Assert.Equal(0.5f, ramp[0], 6);
        Assert.True(ramp[512] is > 0.2f and < 0.3f, $"mid-ramp level {ramp[512]}");
        Assert.True(ramp[1023] < 0.001f);
        for (int n = 1; n < ramp.Length; n++)
        {
            Assert.True(ramp[n] <= ramp[n - 1], $"the ramp rises at frame {n}");
        }

        Assert.All(after, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void One_shots_follow_the_source_volume_while_they_play()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        source.PlayOneShot(AudioRig.Constant(0.5f, 48_000), 0.5f);
        var before = rig.Render(1024);

        source.volume = 0.5f;
        rig.Render(1024);
        var after = rig.Render(1024);

        Assert.All(before, s => Assert.Equal(0.25f, s));
        Assert.All(after, s => Assert.Equal(0.125f, s));
    }

    [Fact]
    public void A_full_voice_table_gives_up_its_oldest_one_shot()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        source.PlayOneShot(AudioRig.Constant(0.5f, 4800));
        for (int i = 1; i < rig.Engine.VoiceCapacity; i++)
        {
            source.PlayOneShot(AudioRig.Constant(0.001f, 4800));
        }

        source.PlayOneShot(AudioRig.Constant(0.25f, 4800));
        var output = rig.Render(16);

        Assert.Equal(rig.Engine.VoiceCapacity, rig.Engine.ActiveVoiceCount);
        float expected = 0.25f + ((rig.Engine.VoiceCapacity - 1) * 0.001f);
        Assert.All(output, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void Sources_own_clips_are_never_replaced_and_a_drop_is_reported_once()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Constant(0.01f, 4800);
        for (int i = 0; i < rig.Engine.VoiceCapacity; i++)
        {
            rig.AddSource($"Speaker{i}", clip).Play();
        }

        var late = rig.AddSource("Late", AudioRig.Constant(0.5f, 4800));
        late.Play();
        late.PlayOneShot(clip);
        var output = rig.Render(16);

        Assert.False(late.IsPlaying);
        Assert.All(output, s => Assert.Equal(rig.Engine.VoiceCapacity * 0.01f, s, 4));
        Assert.Single(rig.Test.Warnings, w => w.Contains("'Late'", StringComparison.Ordinal));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
