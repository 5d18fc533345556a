using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>A source's controls as the game uses them, checked against what is rendered.</summary>
public sealed class AudioSourceTests
{
    private static readonly AudioClip Ramp = AudioRig.Mono(48_000, n => (n % 1000) / 1000f);

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots_and_rewinds()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp, loop: true);
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.1f, 48_000));
        rig.Render(500);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.All(rig.Render(1024), s => Assert.Equal(0f, s));
        Assert.Equal(0, rig.Engine.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_place_and_UnPause_continues_from_it()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp);
        source.Play();
        rig.Render(300);

        source.Pause();
        var paused = rig.Render(700);

        Assert.False(source.IsPlaying);
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(300f / AudioRig.Rate, source.Time, 7);

        source.UnPause();
        var resumed = AudioRig.Left(rig.Render(3));

        Assert.True(source.IsPlaying);
        Assert.Equal([Ramp.Samples[300], Ramp.Samples[301], Ramp.Samples[302]], resumed);
    }

    [Fact]
    public void Setting_Time_while_playing_jumps_and_while_stopped_chooses_the_next_start()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp);
        source.Play();
        rig.Render(100);

        source.Time = 0.5f;
        Assert.Equal(0.5f, source.Time);
        Assert.Equal(Ramp.Samples[24_000], AudioRig.Left(rig.Render(1))[0]);

        source.Stop();
        source.Time = 0.25f;
        Assert.Equal(0.25f, source.Time);
        source.Play();
        Assert.Equal(Ramp.Samples[12_000], AudioRig.Left(rig.Render(1))[0]);

        source.Stop();
        source.Play();
        Assert.Equal(Ramp.Samples[0], AudioRig.Left(rig.Render(1))[0]);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(5f, 1f)] // a one-second clip: kept at its end
    public void Time_is_kept_inside_the_clip(float asked, float expected)
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp);
        source.Play();

        source.Time = asked;

        Assert.Equal(expected, source.Time);
    }

    [Fact]
    public void Time_follows_the_rendered_frames_at_the_source_pitch()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp);
        source.pitch = 2f;
        source.Play();

        rig.Render(4800);

        Assert.Equal(0.2f, source.Time, 6);
    }

    [Fact]
    public void Play_again_restarts_the_clip_from_its_beginning()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp);
        source.Play();
        rig.Render(700);

        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.Equal(Ramp.Samples[0], AudioRig.Left(rig.Render(1))[0]);
        Assert.Equal(1, rig.Engine.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1f, false, 5, true)]
    [InlineData(1f, false, 6, false)] // a 0.1 s clip at 60 frames a second ends in the sixth frame
    [InlineData(2f, false, 2, true)]
    [InlineData(2f, false, 3, false)]
    [InlineData(1f, true, 600, true)]
    public void Without_an_output_voices_advance_by_frame_time_and_clips_end_on_time(float pitch, bool loop, int frames, bool playingAfter)
    {
        using var rig = new AudioRig(renderOffline: false);
        var source = rig.AddSource(clip: AudioRig.Constant(0.5f, 4800), loop: loop);
        source.pitch = pitch;

        source.Play();
        rig.Test.Host.Step(frames);

        Assert.Equal(playingAfter, source.IsPlaying);
    }

    [Fact]
    public void One_shots_end_by_frame_time_without_an_output()
    {
        using var rig = new AudioRig(renderOffline: false);
        var source = rig.AddSource();
        source.PlayOneShot(AudioRig.Constant(0.5f, 4800));

        rig.Test.Host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.Engine.ActiveVoiceCount);

        rig.Test.Host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Engine.ActiveVoiceCount);
    }

    [Fact]
    public void Without_an_output_a_voice_above_ended_ones_plays_on_and_ends_on_time()
    {
        using var rig = new AudioRig(renderOffline: false);
        var first = rig.AddSource("First");
        var second = rig.AddSource("Second");
        var last = rig.AddSource("Last", clip: AudioRig.Constant(0.5f, 48_000));
        first.PlayOneShot(AudioRig.Constant(0.5f, 800));
        second.PlayOneShot(AudioRig.Constant(0.5f, 800));
        last.Play();

        // The two below it end in the first frame; one started then takes the lowest slot.
        rig.Test.Host.Step(2);
        first.PlayOneShot(AudioRig.Constant(0.5f, 800));
        rig.Test.Host.Step(57);

        Assert.True(last.IsPlaying);
        Assert.Equal(59f / 60f, last.Time, 2);
        rig.Test.Host.Step(1);
        Assert.False(last.IsPlaying);
        Assert.Equal(0, rig.Engine.ActiveVoiceCount);
    }

    [Fact]
    public void Once_an_output_renders_frames_no_longer_move_the_voices()
    {
        using var rig = new AudioRig(renderOffline: false);
        var source = rig.AddSource(clip: AudioRig.Constant(0.5f, 4800));
        source.Play();
        rig.Test.Host.Step(2);
        float afterTwoFrames = source.Time;

        rig.Engine.Render(new float[2 * 480]);
        rig.Test.Host.Step(60);

        Assert.True(rig.Engine.OutputAttached);
        Assert.Equal(2 * 800f / AudioRig.Rate, afterTwoFrames, 6);
        Assert.Equal((1600f + 480f) / AudioRig.Rate, source.Time, 6);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_activation_starts_the_clip_each_time_the_object_becomes_active()
    {
        using var rig = new AudioRig();
        var holder = new SceneObject("Music");
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = AudioRig.Constant(0.5f, 48_000);
        source.loop = true;

        Assert.False(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));

        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0.5f, s));

        holder.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));

        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Without_the_flag_activation_plays_nothing()
    {
        using var rig = new AudioRig();
        var holder = new SceneObject("Music");
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = AudioRig.Constant(0.5f, 48_000);
        source.playOnAwake = false;

        holder.SetActive(true);

        Assert.False(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_disabled_source_is_silent_and_says_why_it_does_not_play()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: AudioRig.Constant(0.5f, 48_000));
        source.playOnAwake = false;
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.25f, 48_000));
        rig.Render(64);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));

        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.25f, 48_000));
        Assert.False(source.IsPlaying);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));
        Assert.Single(rig.Test.Warnings, w => w.Contains("'Speaker'", StringComparison.Ordinal) && w.Contains("inactive", StringComparison.Ordinal));

        source.playOnAwake = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_leaves_no_voice_behind()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp, loop: true);
        source.Play();
        source.PlayOneShot(Ramp);

        rig.World.DestroyImmediate(source.GameObject);

        Assert.Equal(0, rig.Engine.ActiveVoiceCount);
        Assert.All(rig.Render(64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_new_clip_is_heard_from_the_next_Play()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: AudioRig.Constant(0.5f, 48_000));
        source.Play();

        source.Clip = AudioRig.Constant(0.25f, 48_000);
        var before = rig.Render(16);
        source.Play();
        var after = rig.Render(16);

        Assert.All(before, s => Assert.Equal(0.5f, s));
        Assert.All(after, s => Assert.Equal(0.25f, s));
    }

    [Fact]
    public void What_the_game_does_while_a_block_is_mixed_wins_over_the_block()
    {
        using var rig = new AudioRig();
        var seeked = rig.AddSource("Seeked", Ramp);
        var stopped = rig.AddSource("Stopped", Ramp);
        var restarted = rig.AddSource("Restarted", Ramp);
        seeked.Play();
        stopped.Play();
        restarted.Play();
        rig.Engine.WhileMixing = () =>
        {
            seeked.Time = 0.5f;
            stopped.Stop();
            restarted.Play();
        };

        rig.Render(1000);

        Assert.Equal(0.5f, seeked.Time);
        Assert.False(stopped.IsPlaying);
        Assert.Equal(0f, restarted.Time);
        Assert.Equal(2, rig.Engine.ActiveVoiceCount);
    }

    [Fact]
    public void The_game_may_play_and_stop_while_another_thread_renders()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(clip: Ramp, loop: true);
        var shot = AudioRig.Constant(0.01f, 300);
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        var renderer = new Thread(() =>
        {
            var block = new float[2 * 256];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    rig.Engine.Render(block);
                    foreach (var s in block)
                    {
                        if (!float.IsFinite(s) || s is < -1f or > 1f)
                        {
                            throw new InvalidOperationException($"rendered {s}");
                        }
                    }
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        renderer.Start();

        for (int i = 0; i < 5000; i++)
        {
            source.Play();
            source.PlayOneShot(shot);
            source.Time = (i % 10) / 10f;
            if (i % 3 == 0)
            {
                source.Pause();
                source.UnPause();
            }

            if (i % 7 == 0)
            {
                source.Stop();
            }
        }

        source.Stop();
        bool stoppedWhileRendering = !source.IsPlaying;
        stop.Cancel();
        renderer.Join();

        Assert.Null(failure);
        Assert.True(stoppedWhileRendering);
        Assert.All(rig.Render(256), s => Assert.Equal(0f, s));
    }
}
