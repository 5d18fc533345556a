using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A generated level's making against the check of a shipped level: one try of a generated
/// level (its candidate plans made and estimated, the chosen one checked: the auto-pilot under
/// check-levels' rules, then every strategy of the balance report) against the same check of the
/// shipped level nearest it in length, turn about on this one thread, seconds and bytes. Then a
/// running level's frames while the next generated level is made on the worker, against the
/// same level with nothing made beside it: the bytes the game's thread allocates per frame.
/// </summary>
public sealed class LevelGenerationBench : IBenchmark
{
    private const int FirstNumber = 21;
    private const int Numbers = 10;

    public string Name => "level-generation";

    public string Description => $"one try of generated levels {FirstNumber}-{FirstNumber + Numbers - 1} (plans, estimate, check) against checking the shipped level of the nearest length the same way, on one thread; a running level's bytes per frame while the next is made on the worker, against none made";

    public void Run(BenchReport report)
    {
        var data = GenerationData.Read(Repository.Assets) ?? throw new InvalidOperationException("The shipped data has no generator settings.");
        var lengths = ShippedLengths(data.AssetRoot);
        var tries = new List<(LevelRequest Request, int Shipped)>();
        for (int number = FirstNumber; number < FirstNumber + Numbers; number++)
        {
            var request = LevelRequest.Campaign(data.Settings, number);
            var plan = Plan(data, request);
            tries.Add((request, Nearest(lengths, plan.TrackLength)));
        }

        var settle = JitSettle.Run(() => { Try(data, tries[0].Request); Baseline(data, tries[0].Shipped); }, minRounds: 2, maxRounds: 6);
        Console.WriteLine($"  warmed up in {settle.Rounds} rounds{(settle.Settled ? string.Empty : " (compilations had not settled)")}");

        var generated = new List<double>();
        var shipped = new List<double>();
        long generatedBytes = 0;
        long shippedBytes = 0;
        double planSeconds = 0;
        for (int i = 0; i < tries.Count; i++)
        {
            // Turn about, each side first half the time, so a slow spell of the shared machine falls on both.
            var (request, level) = tries[i];
            if (i % 2 == 0)
            {
                Measure(() => Try(data, request), generated, ref generatedBytes);
                Measure(() => Baseline(data, level), shipped, ref shippedBytes);
            }
            else
            {
                Measure(() => Baseline(data, level), shipped, ref shippedBytes);
                Measure(() => Try(data, request), generated, ref generatedBytes);
            }

            planSeconds += FrameSeries.Turns(() => Plan(data, request), 3).Fastest;
        }

        var generatedSeries = new FrameSeries(generated);
        double generatedMedian = generatedSeries.Median;
        double shippedMedian = new FrameSeries(shipped).Median;
        report.Add("one try of a generated level, median", generatedMedian, "s", "< 1 s on one core", generatedMedian < 1.0);
        report.Add("one try of a generated level, slowest", generatedSeries.Slowest, "s");
        report.Add("checking the shipped level of the same length, median", shippedMedian, "s");
        report.Add("generated try ÷ shipped check (time)", generatedMedian / shippedMedian, "ratio", "≈ 1: the check is the cost", generatedMedian / shippedMedian < 1.1);
        report.Add("plans and estimates of a try (of the try's time)", planSeconds / Numbers / generatedMedian * 100, "%");
        report.Add("bytes of a generated try", generatedBytes / (double)Numbers / (1024 * 1024), "MB");
        report.Add("bytes of the shipped check", shippedBytes / (double)Numbers / (1024 * 1024), "MB");
        report.Add("generated try ÷ shipped check (bytes)", generatedBytes / (double)shippedBytes, "ratio");

        var alone = Frames(prepare: false);
        var beside = Frames(prepare: true);
        report.Add("running frames, level 20, nothing made beside", alone.Frames, "frames");
        report.Add("  of them allocating on the game's thread", alone.Allocating, "frames", "0", alone.Allocating == 0);
        report.Add("running frames, level 20, level 21 made on the worker meanwhile", beside.Frames, "frames");
        report.Add("  of them allocating on the game's thread", beside.Allocating, "frames", "0", beside.Allocating == 0);
        report.Add("  most bytes in one frame", beside.MostBytes, "bytes", "0", beside.MostBytes == 0);
        report.Add("  of them run while level 21 was being made", beside.WhileMaking, "frames", "most", beside.WhileMaking > beside.Frames / 2);
    }

    private static LevelPlan Plan(GenerationData data, LevelRequest request)
    {
        return GeneratedLevelMaker.Candidate(data, request, 0, TryAim.First(data.Settings.StepOf(request.Number)));
    }

    /// <summary>One try as the maker makes it: the candidates, then the chosen plan's check.</summary>
    private static LevelVerdict Try(GenerationData data, LevelRequest request) =>
        GeneratedLevelCheck.Check(data, new PlannedLevel(Plan(data, request), request.Kind), TryAim.First(data.Settings.StepOf(request.Number)));

    /// <summary>The same check of a shipped level: the auto-pilot under the rules, then the report's row from every strategy.</summary>
    private static LevelBalance Baseline(GenerationData data, int level)
    {
        var setup = new LevelRunSetup(data.AssetRoot, level) { MaxSeconds = data.Rules.maxRunSeconds };
        var autoPilot = LevelPlaythrough.Play(setup, SteeringStrategies.AutoPilot);
        LevelsCheck.Problems(autoPilot, data.Rules);
        return LevelsReport.Row(setup, data.Rules, autoPilot);
    }

    private static void Measure(Action work, List<double> seconds, ref long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        work();
        seconds.Add(watch.Elapsed.TotalSeconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static List<float> ShippedLengths(string assets) =>
        LevelRunSetup.ReadData(assets, _ =>
        {
            var lengths = new List<float>();
            foreach (var level in LevelsList.Instance!.levels)
            {
                lengths.Add(level?.Prototype.GetComponentInChildren<Track>()?.length ?? 0f);
            }

            return lengths;
        });

    private static int Nearest(List<float> lengths, int length)
    {
        int best = 0;
        for (int i = 1; i < lengths.Count; i++)
        {
            if (MathF.Abs(lengths[i] - length) < MathF.Abs(lengths[best] - length))
            {
                best = i;
            }
        }

        return best + 1;
    }

    /// <summary>Plays the last shipped level with the auto-pilot, counting what each running frame allocates on this thread; with <paramref name="prepare"/> the game makes the next level meanwhile.</summary>
    private static FrameCount Frames(bool prepare)
    {
        using var folder = new ScratchFolder();
        using var host = new HeadlessHost(GameWorlds.Benchmark(Repository.Assets, folder.Path));
        int last = LevelChoice.Count(host.World);
        if (LevelChoice.Choose(host.World, last) != LevelChoiceOutcome.Chosen)
        {
            throw new InvalidOperationException($"The last shipped level ({last}) cannot be chosen.");
        }

        if (prepare)
        {
            GeneratedLevels.Current.StartPreparing();
        }

        using var session = new GameSession(host);
        if (!session.StartUp())
        {
            throw new InvalidOperationException("The game scene did not start.");
        }

        // The level runs hundreds of times faster than real time: most of its frames pass while the next is being made.
        var next = LevelRequest.Campaign(GeneratorSettings.Required, last + 1);
        var levels = GeneratedLevels.Current;
        var probe = new BytesProbe(() => prepare && !levels.Ready(next));
        session.Play(new AutoPilot(), 120, probe);
        return new FrameCount(probe.Frames, probe.Allocating, probe.MostBytes, probe.WhileMaking);
    }

    private sealed record FrameCount(int Frames, int Allocating, long MostBytes, int WhileMaking);

    /// <summary>Counts the running frames, those that allocated on this thread, and those that ran while <paramref name="making"/> (asked after the count).</summary>
    private sealed class BytesProbe(Func<bool> making) : ISimulationProbe
    {
        private long before;

        public int WhileMaking { get; private set; }

        public int Frames { get; private set; }

        public int Allocating { get; private set; }

        public long MostBytes { get; private set; }

        public void BeforePilot()
        {
        }

        public void BeforeFrame() => before = GC.GetAllocatedBytesForCurrentThread();

        public void AfterFrame(bool running)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!running)
            {
                return;
            }

            Frames++;
            if (making())
            {
                WhileMaking++;
            }

            if (bytes > 0)
            {
                Allocating++;
                MostBytes = Math.Max(MostBytes, bytes);
            }
        }
    }
}
