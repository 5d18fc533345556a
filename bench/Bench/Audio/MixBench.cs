using Engine.Audio;
using Engine.Core;

namespace Bench.Audio;

/// <summary>
/// Sixteen looping voices at mixed pitches and clip rates, rendered in 1024-frame blocks as the
/// desktop's audio thread pulls them. Reported as seconds of audio mixed per second of wall
/// time on one core, and bytes allocated per render call. The baseline sums the same sixteen
/// buffers into a block with a plain loop (no resampling, no gains), so the ratio shows what
/// resampling and the voice bookkeeping cost on top of the bare sum.
/// </summary>
public sealed class MixBench : IBenchmark
{
    private const int Voices = 16;
    private const int Block = 1024;
    private const double AudioSecondsPerRun = 60;

    public string Name => "audio-mix";

    public string Description => "16 looping voices at mixed pitches, 1024-frame blocks: audio seconds per wall second, bytes per render";

    public void Run(BenchReport report)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "fl-bench-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataDirectory = dataDirectory });
            var engine = AudioEngine.Of(world);
            var clips = MakeClips();
            var mixer = new AudioMixer();
            var fx = mixer.AddGroup("FX", volumeDecibels: -6f);
            for (int i = 0; i < Voices; i++)
            {
                var source = new SceneObject($"Voice{i}").AddComponent<AudioSource>();
                source.clip = clips[i];
                source.loop = true;
                source.pitch = 0.6f + (i * 0.09f);
                source.volume = 0.5f;
                source.outputAudioMixerGroup = i % 2 == 0 ? fx : null;
                source.Play();
            }

            var output = new float[Block * 2];
            int blocks = (int)(AudioSecondsPerRun * AudioEngine.OutputSampleRate / Block);
            void Mix()
            {
                for (int b = 0; b < blocks; b++)
                {
                    engine.Render(output);
                }
            }

            var buffers = clips.Select(c => c.Samples.ToArray()).ToArray();
            var baselineOutput = new float[Block * 2];
            void Sum()
            {
                var positions = new int[Voices];
                for (int b = 0; b < blocks; b++)
                {
                    SumBlock(buffers, positions, baselineOutput);
                }
            }

            Mix();
            Sum();
            double mixSeconds = Measure.BestSeconds(Mix);
            double sumSeconds = Measure.BestSeconds(Sum);
            long bytes = Measure.AllocatedBytes(Mix);

            double speed = AudioSecondsPerRun / mixSeconds;
            double baselineSpeed = AudioSecondsPerRun / sumSeconds;
            report.Add("mix: audio seconds per wall second", speed, "x real time", ">= 200", speed >= 200);
            report.Add("baseline plain sum: audio seconds per wall second", baselineSpeed, "x real time");
            report.Add("mix time / baseline time", mixSeconds / sumSeconds, "ratio");
            report.Add("bytes allocated per Render call", bytes / (double)blocks, "bytes", "0", bytes == 0);
            report.Add("render calls measured", blocks, "calls");
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Two seconds each: mono and stereo, at 48, 44.1 and 22.05 kHz.</summary>
    private static AudioClip[] MakeClips()
    {
        var clips = new AudioClip[Voices];
        int[] rates = [48_000, 44_100, 22_050];
        for (int i = 0; i < Voices; i++)
        {
            int rate = rates[i % rates.Length];
            var tone = Tone.Steady(i % 4 == 3 ? Waveform.Noise : Waveform.Triangle, 110f * (1 + i), 2f, 0.3f, Envelope.Flat);
            var mono = ClipSynth.Single($"clip{i}", tone, rate, seed: (uint)(i + 1));
            clips[i] = i % 2 == 0 ? mono : new AudioClip($"clip{i}", mono.Samples.ToArray().SelectMany(s => new[] { s, -s }).ToArray(), 2, rate);
        }

        return clips;
    }

    /// <summary>The baseline: each buffer's next frames added into the block, wrapping at its end.</summary>
    private static void SumBlock(float[][] buffers, int[] positions, float[] output)
    {
        Array.Clear(output);
        for (int v = 0; v < buffers.Length; v++)
        {
            var data = buffers[v];
            int pos = positions[v];
            for (int o = 0; o < output.Length; o++)
            {
                output[o] += data[pos];
                if (++pos == data.Length)
                {
                    pos = 0;
                }
            }

            positions[v] = pos;
        }
    }
}
