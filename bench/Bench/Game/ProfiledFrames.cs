using System.Globalization;
using Engine.Core;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Several <see cref="FrameProfile"/>s of the same level (the runs play the same frames), each
/// frame read from the run in which it was fastest: where a frame's time went beyond the usual
/// frame, phase by phase against each phase's median.
/// </summary>
internal sealed class ProfiledFrames
{
    private readonly FrameProfile[] runs;
    private readonly int[] fastestRun;
    private readonly double median;
    private readonly double[] worldMedians = new double[FrameProfile.WorldPhaseCount];
    private readonly double[] physicsMedians = new double[PhysicsStepStats.PhaseCount];

    public ProfiledFrames(FrameProfile[] runs)
    {
        this.runs = runs;
        int count = runs[0].Count;
        fastestRun = new int[count];
        for (int run = 1; run < runs.Length; run++)
        {
            if (runs[run].Count != count)
            {
                throw new InvalidOperationException($"Profiled run {run + 1} has {runs[run].Count} running frames, the first {count}: the runs did not play the same frames.");
            }
        }

        for (int frame = 0; frame < count; frame++)
        {
            for (int run = 1; run < runs.Length; run++)
            {
                if (runs[run].FrameTicks(frame) < runs[fastestRun[frame]].FrameTicks(frame))
                {
                    fastestRun[frame] = run;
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

    public int Count => fastestRun.Length;

    /// <summary>What happened in a frame (the runs play the same frames, so the first run's events stand for all).</summary>
    public FrameEvents Events(int frame) => runs[0].Events(frame);

    /// <summary>The first frame that had <paramref name="kind"/> for the first time; -1 for none.</summary>
    public int FirstFrameOf(FrameEvents kind)
    {
        for (int frame = 0; frame < Count; frame++)
        {
            if (Events(frame).HadFirst(kind))
            {
                return frame;
            }
        }

        return -1;
    }

    /// <summary>The frame's profiled time and the phases above their usual time, largest first.</summary>
    public string Breakdown(int frame)
    {
        var run = Fastest(frame);
        var over = new List<(string Phase, double Us)>();
        for (int p = 0; p < worldMedians.Length; p++)
        {
            var phase = (FramePhase)p;
            over.Add((phase == FramePhase.Idle ? "host" : phase.ToString(), Microseconds(run.WorldPhaseTicks(frame, phase) - worldMedians[p])));
        }

        var physics = new List<(string Phase, double Us)>();
        for (int p = 0; p < physicsMedians.Length; p++)
        {
            var phase = (PhysicsPhase)p;
            physics.Add(("physics " + phase, Microseconds(run.PhysicsPhaseTicks(frame, phase) - physicsMedians[p])));
        }

        static string Top(List<(string Phase, double Us)> phases) =>
            string.Join(", ", phases.Where(x => x.Us >= 1).OrderByDescending(x => x.Us).Take(3).Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.Phase} +{x.Us:0.0}")));

        return string.Create(
            CultureInfo.InvariantCulture,
            $"profiled {Microseconds(run.FrameTicks(frame)):0.0} us (median {Microseconds(median):0.0}); over the usual: {Top(over)}; of it {Top(physics)}; {run.Compiled(frame)} methods compiled, {run.Bytes(frame)} B");
    }

    private static double Microseconds(double ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;

    private FrameProfile Fastest(int frame) => runs[fastestRun[frame]];

    private double Median(Func<int, long> ticks)
    {
        var all = new long[Count];
        for (int frame = 0; frame < all.Length; frame++)
        {
            all[frame] = ticks(frame);
        }

        return FrameSeries.OfCounts(all).Median;
    }
}
