using System.Globalization;
using Bench.Game.Raw;

namespace Bench.Game;

/// <summary>
/// The running frames that are slow every time, and why. Each shipped level is played several
/// times by the auto-pilot (the runs are frame for frame the same) and its recorded run replayed
/// as often on a raw library world of the same bodies, the two taking turns; each frame's time
/// is taken as its fastest over the runs (<see cref="FrameSeries.FastestPerFrame"/>), so a frame
/// the machine stalled drops out and a frame that does a burst of work stays. Per level: the
/// slowest running frame over the median and when the slowest three happen; the engine's
/// slowest physics frame and the raw world's, each beside what the other side spent on that
/// frame (a spike both pay is the library's, one only the engine pays is the engine's); and,
/// from further runs with a <see cref="FrameProfile"/> (its probes cost the frame a little, so
/// those runs are not the ones timed above), what happened in the frames that stay slow and
/// which frame and physics phases took the time beyond the usual frame, with the first frame of
/// each kind of event (pickup, gate, enemy, form change) against the later ones.
/// </summary>
public sealed class SlowFramesBench : IBenchmark
{
    private const int Runs = 5;
    private const int ProfiledRuns = 7;
    private const double SlowRatio = 2.0;
    private const int MaxSlowPerLevel = 4;
    private const int SlowestTold = 3;
    private const double MaxWorstOverMedian = 5;

    private static readonly FrameEvents[] FirstKinds = [FrameEvents.Pickup, FrameEvents.Gate, FrameEvents.Enemy, FrameEvents.FormSwapped];

    public string Name => "slow-frames";

    public string Description => $"every shipped level played {Runs} times against raw Jitter2 replaying its steps, and {ProfiledRuns} more with a per-frame profile: each running frame's fastest time, the slowest over the median (<= {MaxWorstOverMedian}), the engine's and the raw world's slowest physics frames side by side, and what happened in the frames slow every time (>= {SlowRatio}x the median) and which phases took the time";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);
        int capacity = (int)(120 / LevelRunner.FrameSeconds);
        var recordings = new RawLevel[levels];
        var (rounds, settled) = JitSettle.Run(
            () =>
            {
                for (int level = 1; level <= levels; level++)
                {
                    if (recordings[level - 1] is null)
                    {
                        var recorded = LevelRunner.Play(assets, level, () => new AutoPilot(), rawCopies: 1);
                        recorded.RawWorlds[0].Dispose();
                        recordings[level - 1] = recorded.Recording!;
                    }
                    else
                    {
                        LevelRunner.Play(assets, level, () => new AutoPilot());
                    }

                    LevelRunner.Play(assets, level, () => new AutoPilot(), profile: new FrameProfile(capacity));
                    Replay(recordings[level - 1]);
                }
            },
            minRounds: 2,
            maxRounds: 16);
        report.Add("warm-up rounds of every level", rounds, settled ? "rounds, until the runtime settled" : "rounds, the runtime still compiling");

        var worstFirst = new double[FirstKinds.Length];
        for (int level = 1; level <= levels; level++)
        {
            var recording = recordings[level - 1];
            var runs = new List<LevelRun>();
            var rawPhysics = new List<FrameSeries>();
            for (int i = 0; i < Runs; i++)
            {
                runs.Add(LevelRunner.Play(assets, level, () => new AutoPilot()));
                rawPhysics.Add(Replay(recording));
            }

            var profiles = new FrameProfile[ProfiledRuns];
            for (int i = 0; i < ProfiledRuns; i++)
            {
                profiles[i] = new FrameProfile(capacity);
                LevelRunner.Play(assets, level, () => new AutoPilot(), profile: profiles[i]);
            }

            var frames = FrameSeries.FastestPerFrame(runs.Select(r => r.RunningFrames).ToList());
            var profiled = new ProfiledFrames(profiles);
            if (profiled.Count != frames.Count)
            {
                throw new InvalidOperationException($"Level {level}: the profiled runs played {profiled.Count} running frames, the timed ones {frames.Count}.");
            }

            string label = $"level {level}";
            ReportSlowest(report, label, frames, runs[0].RunningFrameTimes);
            ReportPhysics(report, label, runs, FrameSeries.FastestPerFrame(rawPhysics), recording);
            ReportSlowFrames(report, label, frames, profiled);
            for (int k = 0; k < FirstKinds.Length; k++)
            {
                var kind = FirstKinds[k];
                int first = profiled.FirstFrameOf(kind);
                if (first >= 0)
                {
                    worstFirst[k] = Math.Max(worstFirst[k], frames.FrameOverMedian(first));
                    report.Add($"{label}: the first {kind.KindName()}'s frame ({first})", frames.FrameOverMedian(first), string.Create(CultureInfo.InvariantCulture, $"x the median; the later ones' median {LaterOnes(frames, profiled, kind):0.00}x"));
                }
            }

            report.Add($"{label}: median running frame", frames.Median * 1e6, $"us over {frames.Count} frames");
            Console.WriteLine($"      single runs' worst / median: {string.Join("; ", runs.Select(r => SingleRunWorst(r.RunningFrames, profiled)))}");
        }

        for (int k = 0; k < FirstKinds.Length; k++)
        {
            report.Add($"all levels: the slowest first {FirstKinds[k].KindName()}'s frame / median", worstFirst[k], "x");
        }
    }

    /// <summary>The level's slowest running frame over the median, with a bar, and when its slowest frames happen.</summary>
    private static void ReportSlowest(BenchReport report, string label, FrameSeries frames, List<float> times)
    {
        double worst = frames.WorstOverMedian;
        var slowest = frames.SlowestFrames(SlowestTold);
        var told = slowest.Select(i => string.Create(CultureInfo.InvariantCulture, $"{times[i]:0.000} s ({frames.FrameOverMedian(i):0.0}x)"));
        report.Add($"{label}: slowest running frame / median, fastest of {Runs} runs each", worst, "x", $"<= {MaxWorstOverMedian}", worst <= MaxWorstOverMedian);
        report.Add($"{label}: the slowest three at game time", times[slowest[0]], $"s; {string.Join(", ", told)}");
    }

    /// <summary>
    /// Each side's slowest running physics frame over its median (the running frames that stepped
    /// once, the usual frame), with what the other side spent on that same frame.
    /// </summary>
    private static void ReportPhysics(BenchReport report, string label, List<LevelRun> runs, FrameSeries raw, RawLevel recording)
    {
        var engine = FrameSeries.FastestPerFrame(runs.Select(r => FrameSeries.OfTicks(r.FramePhysicsTicks)).ToList());
        var running = runs[0].FrameRunning;
        var usual = new bool[running.Count];
        for (int i = 0; i < usual.Length; i++)
        {
            usual[i] = running[i] && recording.StepsPerFrame[i] == 1;
        }

        double engineMedian = engine.Where(usual).Median;
        double rawMedian = raw.Where(usual).Median;
        int engineWorst = engine.SlowestFrame(running);
        int rawWorst = raw.SlowestFrame(running);
        report.Add($"{label}: engine's slowest physics frame / its median", engine[engineWorst] / engineMedian, "x", string.Create(CultureInfo.InvariantCulture, $"frame {engineWorst}, {engine[engineWorst] * 1e6:0.0} us; raw on that frame {raw[engineWorst] * 1e6:0.0} us ({raw[engineWorst] / rawMedian:0.0}x its median)"));
        report.Add($"{label}: raw's slowest physics frame / its median", raw[rawWorst] / rawMedian, "x", string.Create(CultureInfo.InvariantCulture, $"frame {rawWorst}, {raw[rawWorst] * 1e6:0.0} us; engine on that frame {engine[rawWorst] * 1e6:0.0} us ({engine[rawWorst] / engineMedian:0.0}x its median)"));
    }

    /// <summary>The frames at least <see cref="SlowRatio"/> times the median (and always the slowest), slowest first, each with its profile.</summary>
    private static void ReportSlowFrames(BenchReport report, string label, FrameSeries frames, ProfiledFrames profiled)
    {
        var slow = frames.SlowestFrames(MaxSlowPerLevel).Where((frame, rank) => rank == 0 || frames.FrameOverMedian(frame) >= SlowRatio);
        foreach (int frame in slow)
        {
            report.Add($"{label}: frame {frame}, {profiled.Events(frame).Describe()}", frames.FrameOverMedian(frame), "x the median");
            Console.WriteLine($"      {profiled.Breakdown(frame)}");
        }
    }

    /// <summary>The median ratio of the frames that had <paramref name="kind"/> but not for the first time; 0 for none.</summary>
    private static double LaterOnes(FrameSeries frames, ProfiledFrames profiled, FrameEvents kind)
    {
        var ratios = new List<double>();
        for (int frame = 0; frame < frames.Count; frame++)
        {
            if (profiled.Events(frame).HadAgain(kind))
            {
                ratios.Add(frames.FrameOverMedian(frame));
            }
        }

        return ratios.Count == 0 ? 0 : new FrameSeries(ratios).Median;
    }

    /// <summary>One run's slowest frame over its own median, and what happened in it.</summary>
    private static string SingleRunWorst(FrameSeries run, ProfiledFrames profiled)
    {
        int worst = run.SlowestFrame();
        return string.Create(CultureInfo.InvariantCulture, $"{run.WorstOverMedian:0.0}x at {worst} ({profiled.Events(worst).Describe()})");
    }

    /// <summary>The recorded run replayed on a new raw library world, each frame's library steps timed.</summary>
    private static FrameSeries Replay(RawLevel recording)
    {
        using var world = new RawLevelWorld(recording);
        var ticks = new long[recording.Frames];
        world.ReplayTimed(ticks);
        return FrameSeries.OfTicks(ticks);
    }
}
