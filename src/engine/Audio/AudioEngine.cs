using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The world's sound: every voice of every <see cref="AudioSource"/>, mixed on request into
/// interleaved stereo float frames at <see cref="OutputSampleRate"/>.
/// <para>
/// Threads. The game (main thread) starts, stops, pauses and seeks voices in a small fixed
/// voice table guarded by one lock, and reads their state from it at once. The renderer
/// (the desktop host's audio thread, or any other output) takes that lock twice per block, each time
/// only to copy a few fields per voice: first a snapshot of what to play and how loud, then,
/// after mixing outside the lock, to write back the new positions and retire finished voices.
/// A voice the game restarted, stopped or seeked while the block was mixing is recognised by
/// its id and seek count and keeps the game's state. Volumes, pitches and mixer levels are
/// read at the snapshot, so a change is heard from the next block.
/// </para>
/// <para>
/// Time. Voice positions advance only as the mix is rendered, so what is heard and what the
/// game reads agree. Until something renders (a headless run, or a desktop without a sound
/// device) the engine advances the voices itself once per frame by the frame's unscaled
/// duration, so clips still end and <see cref="AudioSource.IsPlaying"/> still turns false on
/// time. The first <see cref="Render"/> switches that off (<see cref="OutputAttached"/>); a
/// host whose device goes away sets it back to false.
/// </para>
/// </summary>
public sealed partial class AudioEngine : IFrameService
{
    /// <summary>Frames per second of the mixed output.</summary>
    public const int OutputSampleRate = 48_000;

    /// <summary>The output is interleaved stereo: left, right.</summary>
    public const int OutputChannels = 2;

    public const int DefaultVoiceCapacity = 64;

    /// <summary>Pitches are kept to 0..this; at 0 or below a voice holds its place in silence.</summary>
    public const float MaxPitch = 16f;

    private readonly AudioAssetLoader loader;
    private double unheardFrames;
    private volatile bool outputAttached;

    private AudioEngine(World world, int voiceCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCapacity, 1);
        World = world;
        loader = new AudioAssetLoader(world.Assets);
        slots = new VoiceSlot[voiceCapacity];
        renderVoices = new RenderVoice[voiceCapacity];
    }

    public World World { get; }

    /// <summary>How many voices can sound at once; a one-shot beyond that replaces the oldest one-shot.</summary>
    public int VoiceCapacity => slots.Length;

    /// <summary>
    /// True while an output (the sound device, or a render to memory) pulls the mix: voices
    /// then advance only as it renders. Set by the first <see cref="Render"/>; a host clears it
    /// when its device goes away, and the engine goes back to advancing voices by frame time.
    /// </summary>
    public bool OutputAttached
    {
        get => outputAttached;
        set => outputAttached = value;
    }

    /// <summary>Creates the world's audio engine (once): registers it as a frame service and lets data name clips, mixers and groups by path.</summary>
    public static AudioEngine Install(World world, int voiceCapacity = DefaultVoiceCapacity)
    {
        var existing = world.GetFrameService<AudioEngine>();
        if (existing is not null)
        {
            return existing;
        }

        var engine = new AudioEngine(world, voiceCapacity);
        world.AddFrameService(engine);
        world.Assets.RegisterAssetKind<AudioClip>(engine.loader.LoadClip, AudioAssetLoader.Silence, "it plays silence");
        world.Assets.RegisterAssetKind<AudioMixer>(engine.loader.LoadMixer);
        world.Assets.RegisterAssetKind<AudioMixerGroup>(engine.loader.LoadGroup);
        return engine;
    }

    /// <summary>The world's audio engine, installed on first use.</summary>
    public static AudioEngine Of(World world) => world.GetFrameService<AudioEngine>() ?? Install(world);

    /// <summary>The clip at an asset path ("Audio/Click" is <c>assets/Audio/Click.wav</c>), read once.</summary>
    public AudioClip LoadClip(string assetPath) => loader.LoadClip(assetPath);

    /// <summary>The mixer at an asset path ("Audio/Mixer" is <c>assets/Audio/Mixer.json</c>), read once.</summary>
    public AudioMixer LoadMixer(string assetPath) => loader.LoadMixer(assetPath);

    /// <summary>A mixer's group: the mixer's asset path, then the group's name ("Audio/Mixer/FX").</summary>
    public AudioMixerGroup LoadMixerGroup(string reference) => loader.LoadGroup(reference);

    /// <summary>Advances voices by the frame's real duration while no output pulls the mix.</summary>
    // False once a headless advance found no voice left; a new voice sets it again. Lets quiet
    // frames skip the voice table.
    private bool mayHaveVoices;

    void IFrameService.Update(float deltaTime, float unscaledDeltaTime)
    {
        if (outputAttached || !(unscaledDeltaTime > 0f) || !mayHaveVoices)
        {
            return;
        }

        unheardFrames += unscaledDeltaTime * (double)OutputSampleRate;
        long frames = (long)unheardFrames;
        unheardFrames -= frames;
        if (frames > 0)
        {
            AdvanceUnheard(frames);
        }
    }
}
