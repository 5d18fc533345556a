/*
 * The constructor writes clips, a mixer, sound settings and a scene to disk, opens the scene and
 * picks out the effect, combo and music sources. It leaves the sound system uninitialized, so a
 * test can put switches and volumes into the preferences before it calls Initialize. The tests
 * then make requests, step the host and read the result from the outside: mixer levels in
 * decibels, the number of sounding voices, source state and stored preferences. PlaySound requests
 * go through a queue that is served as frames pass, while combo sounds start inside the call.
 */
using Engine.Audio;
using Engine.Core;
using Trellis.Miscellaneous;
using Trellis.Systems.Sound;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

/// <summary>
/// The sound system over real audio sources and a real mixer, on a clock of 1/32 s a frame
/// (a float step that sums exactly), with clips of three seconds so every started one-shot is
/// still sounding when it is counted.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private const double Frame = 1.0 / 32.0;
    private readonly TestWorld world = FrameworkWorld.Create(Frame);
    private readonly SoundSystem sound;
    private readonly AudioSource fx;
    private readonly AudioSource combo;
    private readonly AudioSource music;

    public SoundTests()
    {
        world.WriteStartupSettings();
        Directory.CreateDirectory(Path.Combine(world.AssetRoot, "Audio"));
        for (int i = 0; i < 10; i++)
        {
            WavWriter.Write(Path.Combine(world.AssetRoot, "Audio", $"S{i}.wav"), ClipSynth.Single($"S{i}", Tone.Steady(Waveform.Sine, 440f + (i * 10), 3f, 0.5f, Envelope.Flat), 8000));
        }

        // Twenty seconds outlast the three-second fade, so the track does not run out on its own
        // during that test.
        WavWriter.Write(Path.Combine(world.AssetRoot, "Audio", "Song.wav"), ClipSynth.Single("Song", Tone.Steady(Waveform.Sine, 220f, 20f, 0.5f, Envelope.Flat), 8000));
        // FX and Music are separate groups with their own exposed level; the combo source below
        // shares FX, so one level governs both kinds of effect.
        File.WriteAllText(Path.Combine(world.AssetRoot, "Audio", "Mixer.json"), """
            { "master": { "children": [ { "name": "FX" }, { "name": "Music" } ] }, "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music" } }
            """);
        var sounds = string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "name": "S{{i}}", "clips": [ "Audio/S{{i}}" ] }"""));
        // Other reuses the clip of S0, which is why the two-track test expects that clip name.
        world.WriteAsset("Settings/SoundSettings", $$"""
            { "type": "SoundSettings", "sounds": [ {{sounds}} ], "music": [ { "name": "Song", "musicClip": "Audio/Song" }, { "name": "Other", "musicClip": "Audio/S0" } ] }
            """);
        world.WriteAsset("Scenes/Sound", """
            { "objects": [
              { "name": "Sound", "components": [ { "type": "SoundSystem", "FXSource": "/FX", "ComboSequenceFxSource": "/Combo", "musicSource": "/Music" } ] },
              { "name": "FX", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "Audio/Mixer/FX" } ] },
              { "name": "Combo", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "Audio/Mixer/FX" } ] },
              { "name": "Music", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "Audio/Mixer/Music" } ] } ] }
            """);
        world.Host.Open("Sound");
        sound = SoundSystem.Instance!;
        fx = world.World.FindFirstActive<AudioSource>()!;
        // The sources are told apart by scene order: the Sound object has none and drops out,
        // leaving FX, Combo and Music at 0, 1 and 2. Reordering the scene objects breaks this.
        var sources = world.World.Scenes.ActiveScene!.Roots.Select(r => r.GetComponent<AudioSource>()).Where(s => s is not null).ToList();
        combo = sources[1]!;
        music = sources[2]!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sounds and tracks are identified by the hash of their configured name, so a cast replaces a
    /// named enum member.
    /// </summary>
    private static Sound S(int i) => (Sound)NameHash.Of($"S{i}");

    private static Music M(string name) => (Music)NameHash.Of(name);

    private AudioMixer Mixer => fx.outputAudioMixerGroup!.AudioMixer;

    /// <summary>
    /// NaN equals none of the expected levels, so a name that is not exposed fails the check.
    /// </summary>
    private float Db(string name) => Mixer.GetFloat(name, out var db) ? db : float.NaN;

    private int Voices => AudioEngine.Of(world.World).ActiveVoiceCount;

    private void Initialize() => world.Await(sound.InitializeAsync());

    [Fact]
    public void Without_stored_switches_both_are_on_at_zero_decibels_and_stored()
    {
        Initialize();

        Assert.True(sound.SoundOn);
        Assert.True(sound.MusicOn);
        Assert.Equal(0f, Db("VolumeFX"));
        Assert.Equal(0f, Db("VolumeMusic"));
        Assert.Equal(1, world.World.Preferences.GetInt("SoundOn", -1));
        Assert.Equal(1, world.World.Preferences.GetInt("MusicOn", -1));
    }

    /// <summary>
    /// A gain of 0.5 is 20 × log10(0.5) = -6.0206 dB. Gain 0 has no finite logarithm and is held at
    /// -80, the level that a switched-off channel also gets whatever its volume.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0.5f, -6.0206f)]
    [InlineData(true, 0f, -80f)]
    [InlineData(false, 1f, -80f)]
    [InlineData(false, 0.5f, -80f)]
    public void The_volumes_set_the_exposed_levels_as_gains_while_their_switch_is_on_and_are_stored(bool on, float volume, float decibels)
    {
        Initialize();
        sound.SoundOn = on;
        sound.MusicOn = on;
        sound.EffectsVolume = volume;
        sound.MusicVolume = volume;

        Assert.Equal(decibels, Db("VolumeFX"), 3);
        Assert.Equal(decibels, Db("VolumeMusic"), 3);
        Assert.Equal(volume, world.World.Preferences.GetFloat("VolumeFX", -1f));
        Assert.Equal(volume, world.World.Preferences.GetFloat("VolumeMusic", -1f));

        // Switching back on brings the volume back, not full loudness.
        sound.SoundOn = true;
        Assert.Equal(volume > 0f ? Decibels.FromGain(volume) : -80f, Db("VolumeFX"), 3);
    }

    /// <summary>
    /// Values outside the range go to the nearer end; NaN has no nearer end and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Stored_volumes_are_applied_at_start_up_kept_to_zero_to_one(float stored, float applied)
    {
        world.World.Preferences.SetFloat("VolumeFX", stored);
        world.World.Preferences.SetFloat("VolumeMusic", stored);
        Initialize();

        Assert.Equal(applied, sound.EffectsVolume);
        Assert.Equal(applied, sound.MusicVolume);
        Assert.Equal(Decibels.FromGain(applied), Db("VolumeFX"), 3);
        Assert.Equal(Decibels.FromGain(applied), Db("VolumeMusic"), 3);
    }

    [Fact]
    public void A_stored_value_other_than_one_reads_as_off()
    {
        world.World.Preferences.SetInt("SoundOn", 2);
        Initialize();

        Assert.False(sound.SoundOn);
        Assert.Equal(-80f, Db("VolumeFX"));
    }

    [Fact]
    public void Sound_off_mutes_the_effects_and_plays_nothing_new_while_earlier_requests_still_play()
    {
        Initialize();
        // This request is in the queue before the switch goes off, so it still gets its voice; the
        // three made after it get none.
        sound.PlaySound(S(0));
        sound.SoundOn = false;
        sound.PlaySound(S(1));
        sound.PlaySoundUnscaled(S(2));
        sound.PlayComboSequenceSound(S(3), 2);

        world.Host.Step(8);

        Assert.Equal(-80f, Db("VolumeFX"));
        Assert.Equal(1, Voices);
        Assert.Equal(S(0), sound.WorkingSound.sound);
        Assert.Equal(0, sound.QueuedCount);
    }

    [Fact]
    public void Ten_requests_in_one_frame_are_taken_a_slot_apart_and_the_stale_ones_are_dropped()
    {
        Initialize();
        world.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            sound.PlaySound(S(i));
        }

        var taken = new List<(int Frame, int Request, int Voices)>();
        var lastTaken = sound.WorkingSound;
        for (int frame = 1; frame <= 48; frame++)
        {
            world.Host.Step();
            // WorkingSound changes even for a dropped request, and the ten sounds differ, so each
            // turn is seen.
            if (sound.WorkingSound != lastTaken)
            {
                lastTaken = sound.WorkingSound;
                taken.Add((frame, Enumerable.Range(0, 10).First(i => S(i) == lastTaken.sound), Voices));
            }
        }

        // A slot is 0.1 s: four frames of 1/32 s. Requests older than 0.5 s when their turn
        // comes (the fifth on) are dropped, each still taking its slot.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (4 * (i + 1), i)), taken.Select(t => (t.Frame, t.Request)));
        // The fourth request is taken at frame 16, when it is exactly 0.5 s old, and still plays.
        // The fifth comes at frame 20, 0.625 s old, and is dropped, so the count stays at four.
        Assert.Equal([1, 2, 3, 4, 4, 4, 4, 4, 4, 4], taken.Select(t => t.Voices));
    }

    /// <summary>
    /// 1.05946 is slightly below the twelfth root of two, so twelve steps up give about 1.99993 and
    /// twelve down about 0.50002; the bounds are a little wider than that.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(12, 1.999f, 2f)]
    [InlineData(-12, 0.5f, 0.5002f)]
    public void Combo_sounds_are_raised_by_semitones_of_1_05946(int semitones, float above, float below)
    {
        Initialize();

        sound.PlayComboSequenceSound(S(0), semitones);

        Assert.InRange(combo.pitch, above, below);
        Assert.Equal(MathF.Pow(1.05946f, semitones), combo.pitch);
        // No frame has been stepped since the request, so the combo sound did not wait for a queue
        // slot.
        Assert.Equal(1, Voices);
    }

    [Fact]
    public void A_fade_steps_once_per_0_04_s_by_one_frame_of_time_ends_at_a_fifth_and_stops_the_source()
    {
        Initialize();
        sound.PlayMusic(M("Song"));
        world.Host.Step();
        Assert.True(music.IsPlaying);
        // The fade runs from this volume to a fifth of it, 0.1, which is where the lowest sample
        // has to lie.
        music.volume = 0.5f;

        sound.FadeOutMusic();
        var volumes = new List<float>();
        int frames = 0;
        while (music.IsPlaying && frames < 1000)
        {
            // Sampled before the step, so the list begins at 0.5 and leaves out the volume
            // restored after the stop.
            volumes.Add(music.volume);
            world.Host.Step();
            frames++;
        }

        // Each pass adds one frame's share (1/32 ÷ 1.5) and waits two frames (0.0625 s ≥ 0.04 s),
        // so the fade of 1.5 s takes 2 × 48 frames, three seconds.
        Assert.InRange(frames, 96, 99);
        Assert.Equal(volumes.OrderByDescending(v => v), volumes);
        Assert.InRange(volumes.Min(), 0.0999f, 0.11f);
        Assert.False(music.IsPlaying);
        // Once the source has stopped, its own volume is put back, so the fade leaves no lasting
        // change on it.
        Assert.Equal(0.5f, music.volume);
    }

    [Fact]
    public void Switching_music_off_and_on_restarts_the_track_and_moves_the_music_volume()
    {
        Initialize();
        sound.PlayMusic(M("Song"));
        world.Host.RunFor(1.0);
        Assert.True(music.Time > 0.9f);

        sound.MusicOn = false;
        Assert.Equal(-80f, Db("VolumeMusic"));
        Assert.Equal(0f, music.Time, 3);
        world.Host.RunFor(0.5);

        sound.MusicOn = true;
        Assert.Equal(0f, Db("VolumeMusic"));
        Assert.Equal(0f, music.Time, 3);
        // Passes when 1 is stored; a missing key gives 0 - 1 = -1 and fails.
        Assert.Equal(0, world.World.Preferences.GetInt("MusicOn", 0) - 1);
    }

    [Fact]
    public void Asking_for_the_playing_music_again_changes_nothing_and_an_unknown_element_is_reported()
    {
        Initialize();
        sound.PlayMusic(M("Song"));
        world.Host.RunFor(0.5);
        float time = music.Time;

        sound.PlayMusic(M("Song"));
        world.Host.Step();
        // A restart would have put the time back near zero, below the half second already played.
        Assert.True(music.Time > time);

        sound.PlaySoundUnscaled((Sound)12345);
        Assert.Contains("SoundSettings - Не найден звук типа 12345!", world.Errors);
    }

    [Fact]
    public void Two_tracks_play_together_on_the_music_object_with_the_main_source_settings_copied()
    {
        Initialize();
        // Set on the main source alone, so finding 0.7 on the second source shows that the setting
        // was copied.
        music.volume = 0.7f;

        sound.PlayMusic(M("Song"), M("Other"));
        world.Host.Step();

        var sources = new List<AudioSource>();
        music.GameObject.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.True(sources[0].IsPlaying && sources[1].IsPlaying);
        Assert.Equal(0.7f, sources[1].volume);
        Assert.Equal("S0", sources[1].clip!.Name);
    }
}
