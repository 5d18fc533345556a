using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bench.Desktop;
using Engine.Core;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// The running frames that are slow every time, and why: each shipped level is played several
/// times by the auto-pilot with a <see cref="FrameProfile"/> (the runs are frame for frame the
/// same), each frame's time taken as its fastest over the runs, so a machine stall drops out
/// and a frame that does a burst of work stays. For every frame at least
/// <see cref="SlowRatio"/> times the median (and each level's slowest), the table gives what
/// happened in it and where its time went beyond the usual frame: the frame phases and the
/// physics phases above their medians, methods compiled, bytes allocated. The first frame of
/// each kind of event (pickup, gate, enemy, form change) is reported too, slow or not, to
/// compare before and after a change.
/// </summary>
public sealed class LevelFramesBench : IBenchmark
{
    private const int Runs = 7;
    private const double SlowRatio = 2.0;
    private const int MaxSlowPerLevel = 4;

    private static readonly FrameEvents[] FirstKinds = [FrameEvents.Pickup, FrameEvents.Gate, FrameEvents.Enemy, FrameEvents.FormSwapped];

    public string Name => "level-frames";

    public string Description => $"every shipped level played {Runs} times with a per-frame profile: the running frames slow every time (>= {SlowRatio}x the median), what happened in them and which phases took the time";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);
        int capacity = (int)(120 / LevelRunner.FrameSeconds);
        var (rounds, settled) = JitSettle.Run(
            () =>
            {
                for (int level = 1; level <= levels; level++)
                {
                    LevelRunner.Play(assets, level, () => new AutoPilot(), profile: new FrameProfile(capacity));
                }
            },
            minRounds: 2,
            maxRounds: 16);
        report.Add("warm-up rounds of every level", rounds, settled ? "rounds, until the runtime settled" : "rounds, the runtime still compiling");

        var worstFirst = new double[FirstKinds.Length];
        for (int level = 1; level <= levels; level++)
        {
            var profiles = new FrameProfile[Runs];
            for (int run = 0; run < Runs; run++)
            {
                profiles[run] = new FrameProfile(capacity);
                LevelRunner.Play(assets, level, () => new AutoPilot(), profile: profiles[run]);
                if (profiles[run].Count != profiles[0].Count)
                {
                    throw new InvalidOperationException($"Level {level}: a replay ran {profiles[run].Count} running frames, the first {profiles[0].Count}: the runs are not the same.");
                }
            }

            var frames = new LevelFrames(profiles);
            var slow = frames.SlowFrames(SlowRatio, MaxSlowPerLevel);
            foreach (int frame in slow)
            {
                report.Add($"level {level}: frame {frame}, {Describe(profiles[0].Events(frame))}", frames.Ratio(frame), "x the median", null, null);
                Console.WriteLine($"      {frames.Breakdown(frame)}");
            }

            for (int k = 0; k < FirstKinds.Length; k++)
            {
                int first = frames.FirstFrameOf(FirstKinds[k]);
                if (first >= 0)
                {
                    worstFirst[k] = Math.Max(worstFirst[k], frames.Ratio(first));
                    report.Add($"level {level}: the first {KindName(FirstKinds[k])}'s frame ({first})", frames.Ratio(first), string.Create(CultureInfo.InvariantCulture, $"x the median; the later ones' median {frames.MedianRatioOfLater(FirstKinds[k]):0.00}x"), null, null);
                }
            }

            report.Add($"level {level}: median running frame", frames.MedianMicroseconds, $"us over {profiles[0].Count} frames");
            Console.WriteLine($"      single runs' worst / median: {string.Join("; ", profiles.Select(SingleRunWorst))}");
        }

        for (int k = 0; k < FirstKinds.Length; k++)
        {
            report.Add($"all levels: the slowest first {KindName(FirstKinds[k])}'s frame / median", worstFirst[k], "x");
        }
    }

    /// <summary>One run's slowest frame over its own median, and what happened in it.</summary>
    private static string SingleRunWorst(FrameProfile run)
    {
        var ticks = new long[run.Count];
        int worst = 0;
        for (int i = 0; i < run.Count; i++)
        {
            ticks[i] = run.FrameTicks(i);
            worst = ticks[i] > ticks[worst] ? i : worst;
        }

        Array.Sort(ticks);
        return string.Create(CultureInfo.InvariantCulture, $"{ticks[^1] / (double)Math.Max(1, ticks[ticks.Length / 2]):0.0}x at {worst} ({Describe(run.Events(worst))})");
    }

    private static string KindName(FrameEvents kind) => kind switch
    {
        FrameEvents.FormSwapped => "form change",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>The events of a frame in words, "first" before those it had for the first time in the run.</summary>
    private static string Describe(FrameEvents events)
    {
        var text = new StringBuilder();
        foreach (var kind in Enum.GetValues<FrameEvents>())
        {
            if (kind is FrameEvents.None or FrameEvents.Kinds || (events & kind) == 0)
            {
                continue;
            }

            bool first = events.HadFirst(kind);
            text.Append(text.Length == 0 ? string.Empty : ", ").Append(first ? "first " : string.Empty).Append(kind.ToString());
        }

        return text.Length == 0 ? "no event" : text.ToString();
    }

    /// <summary>The same level's runs, each frame taken from the run in which it was fastest.</summary>
    private sealed class LevelFrames
    {
        private static readonly double Microseconds = 1e6 / Stopwatch.Frequency;

        private readonly FrameProfile[] runs;
        private readonly int[] best;
        private readonly long median;
        private readonly long[] worldMedians = new long[FrameProfile.WorldPhaseCount];
        private readonly long[] physicsMedians = new long[PhysicsStepStats.PhaseCount];

        public LevelFrames(FrameProfile[] runs)
        {
            this.runs = runs;
            int count = runs[0].Count;
            best = new int[count];
            for (int frame = 0; frame < count; frame++)
            {
                for (int run = 1; run < runs.Length; run++)
                {
                    if (runs[run].FrameTicks(frame) < runs[best[frame]].FrameTicks(frame))
                    {
                        best[frame] = run;
                    }
                }
            }

            median = Median(frame => Fastest(frame).FrameTicks(frame));
            for (int p = 0; p < worldMedians.Length; p++)
            {
                worldMedians[p] = Median(frame => Fastest(frame).WorldPhaseTicks(frame, (FramePhase)p));
            }

            for (int p = 0; p < physicsMedians.Length; p++)
            {
                physicsMedians[p] = Median(frame => Fastest(frame).PhysicsPhaseTicks(frame, (PhysicsPhase)p));
            }
        }

        public double MedianMicroseconds => median * Microseconds;

        public double Ratio(int frame) => Fastest(frame).FrameTicks(frame) / (double)Math.Max(1, median);

        /// <summary>Frames at least <paramref name="ratio"/> times the median, slowest first, and always the slowest one.</summary>
        public List<int> SlowFrames(double ratio, int most) =>
            Enumerable.Range(0, best.Length).OrderByDescending(Ratio).Where((frame, rank) => rank == 0 || Ratio(frame) >= ratio).Take(most).ToList();

        /// <summary>The first frame that had <paramref name="kind"/> for the first time; -1 for none.</summary>
        public int FirstFrameOf(FrameEvents kind)
        {
            for (int frame = 0; frame < best.Length; frame++)
            {
                if (runs[0].Events(frame).HadFirst(kind))
                {
                    return frame;
                }
            }

            return -1;
        }

        /// <summary>The median ratio of the frames that had <paramref name="kind"/> but not for the first time; 0 for none.</summary>
        public double MedianRatioOfLater(FrameEvents kind)
        {
            var ratios = new List<double>();
            for (int frame = 0; frame < best.Length; frame++)
            {
                if (runs[0].Events(frame).HadAgain(kind))
                {
                    ratios.Add(Ratio(frame));
                }
            }

            ratios.Sort();
            return ratios.Count == 0 ? 0 : ratios[ratios.Count / 2];
        }

        /// <summary>The frame's time and the phases above their usual time, largest first.</summary>
        public string Breakdown(int frame)
        {
            var run = Fastest(frame);
            var over = new List<(string Phase, double Us)>();
            for (int p = 0; p < worldMedians.Length; p++)
            {
                var phase = (FramePhase)p;
                over.Add((phase == FramePhase.Idle ? "host" : phase.ToString(), (run.WorldPhaseTicks(frame, phase) - worldMedians[p]) * Microseconds));
            }

            var physics = new List<(string Phase, double Us)>();
            for (int p = 0; p < physicsMedians.Length; p++)
            {
                var phase = (PhysicsPhase)p;
                physics.Add(("physics " + phase, (run.PhysicsPhaseTicks(frame, phase) - physicsMedians[p]) * Microseconds));
            }

            static string Top(List<(string Phase, double Us)> phases) =>
                string.Join(", ", phases.Where(x => x.Us >= 1).OrderByDescending(x => x.Us).Take(3).Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.Phase} +{x.Us:0.0}")));

            return string.Create(
                CultureInfo.InvariantCulture,
                $"{run.FrameTicks(frame) * Microseconds:0.0} us (median {MedianMicroseconds:0.0}); over the usual: {Top(over)}; of it {Top(physics)}; {run.Compiled(frame)} methods compiled, {run.Bytes(frame)} B");
        }

        private FrameProfile Fastest(int frame) => runs[best[frame]];

        private long Median(Func<int, long> ticks)
        {
            var all = new long[best.Length];
            for (int frame = 0; frame < all.Length; frame++)
            {
                all[frame] = ticks(frame);
            }

            Array.Sort(all);
            return all.Length == 0 ? 0 : all[all.Length / 2];
        }
    }
}
