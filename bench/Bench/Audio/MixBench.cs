using BenchmarkDotNet.Attributes;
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
public sealed class MixBench : MicroBenchmark<MixBench.Blocks>
{
    private const int Voices = 16;
    private const int Block = 1024;

    public override string Name => "audio-mix";

    public override string Description => $"{Voices} looping voices at mixed pitches, {Block}-frame blocks: audio seconds per wall second, bytes per render";

    protected override void Report(BenchReport report, MicroResults results)
    {
        const double audioPerBlock = Block / (double)AudioEngine.OutputSampleRate;
        double mix = results.Seconds(nameof(Blocks.Render));
        double sum = results.Seconds(nameof(Blocks.PlainSum));
        double bytes = results.BytesPerCall(nameof(Blocks.Render));
        report.Add("mix: audio seconds per wall second", audioPerBlock / mix, "x real time", ">= 200", audioPerBlock / mix >= 200);
        report.Add("baseline plain sum: audio seconds per wall second", audioPerBlock / sum, "x real time");
        report.Add("mix time / baseline time", mix / sum, "ratio");
        report.Add("bytes allocated per Render call", bytes, "bytes", "0", bytes == 0);
    }

    /// <summary>One block of each: the engine's mix of the voices, and the plain sum of the same buffers.</summary>
    public class Blocks
    {
        private readonly float[] output = new float[Block * 2];
        private readonly float[] sumOutput = new float[Block * 2];
        private readonly int[] positions = new int[Voices];
        private ScratchFolder? data;
        private World? world;
        private AudioEngine? engine;
        private float[][] buffers = [];

        [GlobalSetup]
        public void SetUp()
        {
            data = new ScratchFolder();
            world = new World(new WorldOptions { DataDirectory = data.Path });
            world.MakeCurrent();
            engine = AudioEngine.Of(world);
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

            buffers = clips.Select(c => c.Samples.ToArray()).ToArray();
        }

        [GlobalCleanup]
        public void CleanUp()
        {
            world?.Dispose();
            data?.Dispose();
        }

        [Benchmark]
        public void Render() => engine!.Render(output);

        [Benchmark(Baseline = true)]
        public void PlainSum() => SumBlock(buffers, positions, sumOutput);

        /// <summary>Each buffer's next frames added into the block, wrapping at its end.</summary>
        private static void SumBlock(float[][] buffers, int[] positions, float[] output)
        {
            Array.Clear(output);
            for (int v = 0; v < buffers.Length; v++)
            {
                var samples = buffers[v];
                int pos = positions[v];
                for (int o = 0; o < output.Length; o++)
                {
                    output[o] += samples[pos];
                    if (++pos == samples.Length)
                    {
                        pos = 0;
                    }
                }

                positions[v] = pos;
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
    }
}
