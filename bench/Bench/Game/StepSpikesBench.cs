using System.Diagnostics;
using Bench.Desktop;

namespace Bench.Game;

/// <summary>
/// Where the physics steps are slow every time, on the engine's side and on a raw library
/// world of the same bodies replaying the same run: each level is played and replayed several
/// times, each frame's physics time taken as its fastest over the runs (a machine stall drops
/// out), and the slowest frame of each side is reported with what the other side spent on that
/// same frame. A spike both sides pay at the same frame is the library's own work.
/// </summary>
public sealed class StepSpikesBench : IBenchmark
{
    private const int Runs = 5;
    private const int WarmupRounds = 3;

    public string Name => "step-spikes";

    public string Description => "every shipped level's slowest running physics frame (fastest of 5 runs each) in the engine and in raw Jitter2 on the same bodies, each against the other side's time on that frame";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);
        double us = 1e6 / Stopwatch.Frequency;
        for (int level = 1; level <= levels; level++)
        {
            var first = LevelRunner.Play(assets, level, () => new AutoPilot(), rawCopies: WarmupRounds + Runs);
            var recording = first.Recording!;
            int frames = recording.Frames;
            var engine = Fastest(frames, Runs, run => LevelRunner.Play(assets, level, () => new AutoPilot()).FramePhysicsTicks, WarmupRounds);
            int replay = 0;
            var raw = Fastest(frames, Runs, run =>
            {
                var ticks = new long[frames];
                var world = first.RawWorlds[replay++];
                world.ReplayTimed(ticks);
                world.Dispose();
                return ticks;
            }, WarmupRounds);

            var running = first.FrameRunning;
            int engineWorst = Slowest(engine, running);
            int rawWorst = Slowest(raw, running);
            double engineMedian = MedianOfStepping(engine, recording.StepsPerFrame, running);
            double rawMedian = MedianOfStepping(raw, recording.StepsPerFrame, running);
            report.Add($"level {level}: engine's slowest physics frame / its median", engine[engineWorst] / engineMedian, "x", $"frame {engineWorst}, {engine[engineWorst] * us:0.0} us; raw on that frame {raw[engineWorst] * us:0.0} us ({raw[engineWorst] / rawMedian:0.0}x its median)");
            report.Add($"level {level}: raw's slowest physics frame / its median", raw[rawWorst] / rawMedian, "x", $"frame {rawWorst}, {raw[rawWorst] * us:0.0} us; engine on that frame {engine[rawWorst] * us:0.0} us ({engine[rawWorst] / engineMedian:0.0}x its median)");
        }
    }

    private static long[] Fastest(int frames, int runs, Func<int, IReadOnlyList<long>> play, int warmups)
    {
        for (int i = 0; i < warmups; i++)
        {
            play(-1);
        }

        var fastest = new long[frames];
        Array.Fill(fastest, long.MaxValue);
        for (int run = 0; run < runs; run++)
        {
            var ticks = play(run);
            for (int i = 0; i < frames && i < ticks.Count; i++)
            {
                fastest[i] = Math.Min(fastest[i], ticks[i]);
            }
        }

        return fastest;
    }

    /// <summary>The slowest running frame.</summary>
    private static int Slowest(long[] ticks, List<bool> running)
    {
        int worst = running.IndexOf(true);
        for (int i = worst + 1; i < ticks.Length; i++)
        {
            if (running[i] && ticks[i] > ticks[worst])
            {
                worst = i;
            }
        }

        return worst;
    }

    /// <summary>The median over the running frames that stepped the physics once (the usual frame).</summary>
    private static double MedianOfStepping(long[] ticks, byte[] stepsPerFrame, List<bool> running)
    {
        var once = new List<long>();
        for (int i = 0; i < ticks.Length; i++)
        {
            if (running[i] && stepsPerFrame[i] == 1)
            {
                once.Add(ticks[i]);
            }
        }

        once.Sort();
        return Math.Max(1, once[once.Count / 2]);
    }
}
