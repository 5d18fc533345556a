using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>
/// A test world with its audio engine, clips made from plain numbers, and offline rendering
/// into stereo buffers.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioEngine.OutputSampleRate;

    public AudioRig(bool renderOffline = true)
    {
        Engine = AudioEngine.Of(World);

        // Offline tests pull the mix themselves: voices move only as they render.
        Engine.OutputAttached = renderOffline;
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public AudioEngine Engine { get; }

    public static AudioClip Constant(float value, int frames, int rate = Rate) => new("constant", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    /// <summary>A mono clip whose sample n is <paramref name="sample"/>(n).</summary>
    public static AudioClip Mono(int frames, Func<int, float> sample, int rate = Rate) => new("mono", Enumerable.Range(0, frames).Select(sample).ToArray(), 1, rate);

    public AudioSource AddSource(string name = "Speaker", AudioClip? clip = null, bool loop = false)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    /// <summary>Renders frames in blocks of <paramref name="block"/> (as a device pulls them) and returns the stereo samples.</summary>
    public float[] Render(int frames, int block = 1024)
    {
        var output = new float[frames * 2];
        for (int start = 0; start < frames; start += block)
        {
            int count = Math.Min(block, frames - start);
            Engine.Render(output.AsSpan(start * 2, count * 2));
        }

        return output;
    }

    /// <summary>The left channel of stereo samples.</summary>
    public static float[] Left(float[] stereo) => [.. stereo.Where((_, i) => i % 2 == 0)];

    public static int AudibleFrames(float[] stereo) => Left(stereo).Count(s => s != 0f);

    public void Dispose() => Test.Dispose();
}
