using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>Designers' data naming clips, mixers and mixer groups by path.</summary>
public sealed class AudioDataTests
{
    private const string Mixer = """
        {
          "master": { "volume": 0, "children": [
            { "name": "FX", "children": [ { "name": "UI", "volume": -3 } ] },
            { "name": "Music", "volume": -6 } ] },
          "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music" }
        }
        """;

    private const string Scene = """
        { "objects": [
          { "name": "FX", "components": [ { "type": "AudioSource", "clip": "Audio/Pickup", "volume": 0.5, "playOnAwake": false,
                                            "outputAudioMixerGroup": "Audio/Mixer/FX" } ] },
          { "name": "Music", "components": [ { "type": "AudioSource", "clip": "Audio/Pickup", "loop": true, "bypassEffects": true,
                                               "outputAudioMixerGroup": "Audio/Mixer/Music" } ] } ] }
        """;

    [Fact]
    public void A_scene_names_clips_and_mixer_groups_that_share_one_mixer()
    {
        using var rig = new AudioRig();
        var pickup = ClipSynth.Single("Pickup", Tone.Steady(Waveform.Sine, 880f, 0.05f, 0.5f, Envelope.Flat));
        WriteWav(rig, "Audio/Pickup", pickup);
        rig.Test.WriteAsset("Audio/Mixer", Mixer);
        rig.Test.WriteAsset("Scenes/Main", Scene);

        rig.Test.Host.Open("Main");
        var fx = Find(rig, "FX");
        var music = Find(rig, "Music");

        Assert.Empty(rig.Test.Errors);
        Assert.Same(fx.clip, music.clip);
        Assert.Equal("Pickup", fx.clip!.Name);
        Assert.Equal(pickup.FrameCount, fx.clip.FrameCount);
        Assert.Equal(0.5f, fx.volume);
        Assert.True(music.loop && music.bypassEffects && music.playOnAwake && !fx.playOnAwake);
        Assert.Equal("FX", fx.outputAudioMixerGroup!.Name);
        Assert.Same(fx.outputAudioMixerGroup.AudioMixer, music.outputAudioMixerGroup!.AudioMixer);
        Assert.True(music.IsPlaying);
        Assert.False(fx.IsPlaying);

        var mixer = fx.outputAudioMixerGroup.AudioMixer;
        Assert.True(mixer.GetFloat("VolumeMusic", out var musicDb));
        Assert.Equal(-6f, musicDb);
        Assert.Equal(-3f, mixer.FindGroup("UI")!.VolumeDecibels);
        Assert.Same(mixer.FindGroup("FX"), mixer.FindGroup("UI")!.Parent);
        Assert.Same(mixer, rig.Engine.LoadMixer("Audio/Mixer"));
    }

    [Theory]
    [InlineData("Audio/Pickup", "Audio/Mixer/Drums", "has no group 'Drums' (its groups: Master, FX, UI, Music)")]
    [InlineData("Audio/Pickup", "Audio/Nowhere/FX", "assets/Audio/Nowhere.json does not exist")]
    public void A_bad_mixer_reference_fails_the_scene_with_an_error_naming_both_files(string clip, string group, string problem)
    {
        using var rig = RigWithScene(clip, group);

        Assert.Null(rig.World.Scenes.LoadSceneNow("Main"));

        var error = Assert.Single(rig.Test.Errors);
        Assert.Contains("assets/Scenes/Main.json", error, StringComparison.Ordinal);
        Assert.Contains("$.objects[0].components[0].", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    /// <summary>A sound is never worth a scene: a clip that is missing or cannot be read is heard as silence, said once.</summary>
    [Theory]
    [InlineData("Audio/Missing", "assets/Audio/Missing.wav does not exist")]
    [InlineData("Audio/Damaged", "assets/Audio/Damaged.wav: not a readable 16-bit PCM WAV file: the 'data' chunk")]
    public void A_missing_or_unreadable_clip_plays_silence_and_is_logged_once(string clip, string problem)
    {
        using var rig = RigWithScene(clip, "Audio/Mixer/FX", sources: 2);

        Assert.NotNull(rig.World.Scenes.LoadSceneNow("Main"));

        var error = Assert.Single(rig.Test.Errors);
        Assert.Contains("assets/Scenes/Main.json: $.objects[0].components[0].clip", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.EndsWith("; it plays silence.", error, StringComparison.Ordinal);
        var source = Find(rig, "FX0");
        Assert.Equal("FX", source.outputAudioMixerGroup!.Name);
        Assert.True(source.clip!.FrameCount > 0);
        source.Play();
        var mix = new float[2 * 256];
        rig.Engine.Render(mix);
        Assert.All(mix, sample => Assert.Equal(0f, sample));
    }

    private static AudioRig RigWithScene(string clip, string group, int sources = 1)
    {
        var rig = new AudioRig();
        WriteWav(rig, "Audio/Pickup", AudioRig.Constant(0.5f, 100));
        var damaged = WavBytes(AudioRig.Constant(0.5f, 100));
        File.WriteAllBytes(Path.Combine(rig.Test.AssetRoot, "Audio", "Damaged.wav"), damaged[..^50]);
        rig.Test.WriteAsset("Audio/Mixer", Mixer);
        var objects = Enumerable.Range(0, sources).Select(i => $$"""
            { "name": "FX{{(sources > 1 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty)}}", "components": [
              { "type": "AudioSource", "clip": "{{clip}}", "outputAudioMixerGroup": "{{group}}", "playOnAwake": false } ] }
            """);
        rig.Test.WriteAsset("Scenes/Main", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        return rig;
    }

    [Theory]
    [InlineData("""{ "master": { "volume": "loud" } }""", "$.master.volume: expected a volume in dB from -80 to 20, found \"loud\"")]
    [InlineData("""{ "master": { "volume": -90 } }""", "$.master.volume: expected a volume in dB")]
    [InlineData("""{ "master": { "children": [ { "name": "FX" }, { "name": "FX" } ] } }""", "$.master.children[1].name: expected a group name not used before")]
    [InlineData("""{ "master": { "children": [ { "volume": 0 } ] } }""", "$.master.children[0]: expected a group")]
    [InlineData("""{ "master": { "childs": [] } }""", "$.master.childs: expected one of name, volume, children")]
    [InlineData("""{ "exposed": { } }""", "$.master: expected the master group")]
    [InlineData("""{ "master": {}, "exposed": { "VolumeFX": "FX" } }""", "$.exposed.VolumeFX: expected the name of a group of this mixer (Master), found \"FX\"")]
    [InlineData("""{ "master": { """, "line ")]
    public void A_bad_mixer_file_names_the_file_the_place_and_what_was_expected(string json, string problem)
    {
        using var rig = new AudioRig();
        rig.Test.WriteAsset("Audio/Mixer", json);

        var e = Assert.Throws<InvalidDataException>(() => rig.Engine.LoadMixer("Audio/Mixer"));

        Assert.StartsWith("assets/Audio/Mixer.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_is_read_once_per_world()
    {
        using var rig = new AudioRig();
        WriteWav(rig, "Audio/Hit", AudioRig.Constant(0.5f, 100));

        var first = rig.Engine.LoadClip("Audio/Hit");
        File.Delete(Path.Combine(rig.Test.AssetRoot, "Audio", "Hit.wav"));

        Assert.Same(first, rig.Engine.LoadClip("Audio/Hit"));
    }

    internal static byte[] WavBytes(AudioClip clip)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        return stream.ToArray();
    }

    private static void WriteWav(AudioRig rig, string assetPath, AudioClip clip)
    {
        var path = Path.Combine(rig.Test.AssetRoot, assetPath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavBytes(clip));
    }

    private static AudioSource Find(AudioRig rig, string name)
    {
        var obj = rig.World.Scenes.ActiveScene!.Roots.Single(o => o.Name == name);
        return obj.GetComponent<AudioSource>()!;
    }
}
