using System.Diagnostics;
using Bench.Game;
using Engine.Core;
using Engine.Desktop;
using Trellis.Miscellaneous;
using Trellis.Systems.GlobalEvents;

namespace Bench.Desktop;

/// <summary>
/// Twenty levels in a row in the game's window, as a player pressing Next after each victory
/// (the auto-pilot steers), against the first levels of the same run. At the end of each block
/// of levels, Next is taken in two steps: the won level's scene is unloaded, a few frames are
/// drawn with no level at all, and the heap left after a full collection is weighed there
/// before the game scene is loaded again. With no level loaded, every sample weighs the same
/// thing (what the levels so far left behind), whichever level was just played; the heap with
/// the won level still loaded is shown beside it, but the levels differ in size, so that
/// figure mixes what a level leaves with what it holds. The quick variant plays one level again
/// and again, where both figures compare like with like.
/// It plays in real time (about ten minutes), so a level takes as long in the window as in
/// the game whatever the machine; what the machine's work per frame costs is the frame time,
/// worked out over the frames that played (the samples' collections left out).
/// Beside the working set it shows what holds it (<see cref="MemorySplit"/>), the methods
/// compiled so far and the threads, so a growth can be told apart: managed, compiled code, or
/// the native side (window library, graphics driver).
/// </summary>
public class WindowSoakBenchmark : IBenchmark
{
    private const double NextDelaySeconds = 1.5;
    private const double MaxSecondsPerLevel = 200;

    /// <summary>Frames drawn with no level before weighing: the renderer's lists of the last frame's meshes are refilled by then.</summary>
    private const int EmptyFrames = 3;

    private readonly int levels;
    private readonly int block;
    private readonly int? replayed;
    private readonly Stopwatch frameTime = new();
    private int frames;

    public WindowSoakBenchmark()
        : this("desktop-soak", 20, 5, replayed: null)
    {
    }

    /// <param name="replayed">The level index played every time (null: each level in turn, as Next goes on).</param>
    protected WindowSoakBenchmark(string name, int levels, int block, int? replayed)
    {
        this.replayed = replayed;
        Name = name;
        this.levels = levels;
        this.block = block;
    }

    public string Name { get; }

    public string Description => $"{levels} consecutive {(replayed is int index ? $"plays of level {index + 1}" : "levels")} in the window (auto-pilot, Next after each victory): heap after a full collection with no level loaded and working set every {block} levels, against the first {block}; frame time against the second {block}";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            WindowBench.GameWorld,
            (world, host) => Measure(report, world, host));

    private void Measure(BenchReport report, World world, DesktopHost host)
    {
        using var session = new GameSession(host);
        if (!Timed(host, () => session.StartUp(MaxSecondsPerLevel)))
        {
            Console.WriteLine("  the game did not start; nothing measured.");
            return;
        }

        var samples = new List<WindowSoakSample>();
        frameTime.Reset();
        frames = 0;
        var levelTime = Stopwatch.StartNew();
        for (int level = 1; level <= levels; level++)
        {
            PlayLevel(world, host, session, level);
            var list = LevelsList.Instance!;
            if (replayed is int index)
            {
                list.currentLevelIndex = index;
            }
            else if (level % list.levels.Count == 0)
            {
                // Past the last level the list starts again from the first.
                list.currentLevelIndex = 0;
            }

            string scene = world.Scenes.ActiveSceneName;
            if (level % block == 0)
            {
                double secondsPerLevel = levelTime.Elapsed.TotalSeconds / block;
                double msPerFrame = frameTime.Elapsed.TotalMilliseconds / Math.Max(frames, 1);
                samples.Add(Weigh(world, host, scene, level, secondsPerLevel, msPerFrame));
                Console.WriteLine("  " + samples[^1]);
                frameTime.Reset();
                frames = 0;
                levelTime.Restart();
            }

            world.Scenes.LoadScene(scene);
        }

        Report(report, samples, LevelsList.Instance!.levels.Count);
    }

    /// <summary>
    /// Plays one level to its victory and waits as long as a player before Next. The pilot is
    /// made here, not in the caller, so no slot of the caller's frame still points at it (and,
    /// through what it found, at the level) when the heap is weighed.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PlayLevel(World world, DesktopHost host, GameSession session, int level)
    {
        if (level > 1 && !Timed(host, () => session.RunUntilNextLevel(MaxSecondsPerLevel)))
        {
            throw new InvalidOperationException($"Level {level} did not start.");
        }

        session.Pilot = new AutoPilot();
        if (!Timed(host, () => session.RunUntil(GameMilestone.Victory, MaxSecondsPerLevel)))
        {
            throw new InvalidOperationException($"Level {level}: no victory.");
        }

        session.Pilot = null;
        Timed(host, () =>
        {
            host.RunFor(NextDelaySeconds);
            return true;
        });
    }

    /// <summary>The figures at the end of a block: the heap with the won level, then its scene unloaded and the heap, working set and its split with none.</summary>
    private WindowSoakSample Weigh(World world, DesktopHost host, string scene, int level, double secondsPerLevel, double msPerFrame)
    {
        long heapWithLevel = SoakProbe.HeapAfterFullCollection();
        world.Scenes.UnloadScene(scene);
        for (int i = 0; i < EmptyFrames; i++)
        {
            host.RunFrame();
        }

        long heap = SoakProbe.HeapAfterFullCollection();
        using var process = Process.GetCurrentProcess();
        MemorySplit? split = MemorySplit.TryRead(out var read) ? read : null;
        return new WindowSoakSample(level, heap, heapWithLevel, process.WorkingSet64, split, System.Runtime.JitInfo.GetCompiledMethodCount(), process.Threads.Count, secondsPerLevel, msPerFrame);
    }

    private void Report(BenchReport report, List<WindowSoakSample> samples, int levelCount)
    {
        var first = samples[0];
        var last = samples[^1];
        int between = levels - block;
        double heapRatio = last.Heap / (double)first.Heap;
        report.Add($"heap with no level loaded, after {levels} levels ÷ after {block}", heapRatio, "ratio", "≤ 1.01", heapRatio <= 1.01);
        report.Add("heap growth per level, no level loaded", (last.Heap - first.Heap) / (double)between, "bytes");
        report.Add($"heap with the won level loaded, after {levels} levels ÷ after {block}", last.HeapWithLevel / (double)first.HeapWithLevel, "ratio");
        double setRatio = last.WorkingSet / (double)first.WorkingSet;
        report.Add($"working set after {levels} levels ÷ after {block}", setRatio, "ratio", "≤ 1.01", setRatio <= 1.01);
        report.Add("working-set growth per level", (last.WorkingSet - first.WorkingSet) / 1024.0 / between, "KB");
        if (first.Split is { } a && last.Split is { } b)
        {
            // The collector gives committed memory back when it likes: the rest of the working set shows the other growth plainly.
            double restRatio = (b.Resident - b.ManagedCommitted) / (double)(a.Resident - a.ManagedCommitted);
            report.Add($"working set beside the managed heap, after {levels} levels ÷ after {block}", restRatio, "ratio", "≤ 1.01", restRatio <= 1.01);

            // Where the working set's growth lives.
            report.Add("  of it, managed heap committed, per level", (b.ManagedCommitted - a.ManagedCommitted) / 1024.0 / between, "KB");
            report.Add("  of it, runtime code, per level", (b.RuntimeCode - a.RuntimeCode) / 1024.0 / between, "KB");
            report.Add("  of it, native, per level", (b.NativeAnonymous - a.NativeAnonymous) / 1024.0 / between, "KB");
            report.Add("    the C heap in use, per level", (b.MallocInUse - a.MallocInUse) / 1024.0 / between, "KB");
            report.Add("    the C heap held free, per level", (b.MallocFree - a.MallocFree) / 1024.0 / between, "KB");
            report.Add("  of it, files and shared memory, per level", (b.Files + b.Shared - a.Files - a.Shared) / 1024.0 / between, "KB");
        }

        // Tiered compilation recompiles code as it gets hot: machine code the working set holds, not anything a level left behind.
        report.Add("methods compiled per level", (last.MethodsCompiled - first.MethodsCompiled) / (double)between, "methods");

        // The first block includes the runtime's compilation: frame time is measured against the second, as in the headless soak.
        var baseline = samples.Count > 1 ? samples[1] : first;
        double frameRatio = last.MsPerFrame / baseline.MsPerFrame;
        report.Add($"frame time, last {block} levels ÷ {(samples.Count > 1 ? "second" : "first")} {block}", frameRatio, "ratio", "flat (≤ 1.1)", frameRatio <= 1.1);
        report.Add($"time per level, last {block} ÷ first {block} (real-time play)", last.SecondsPerLevel / first.SecondsPerLevel, "ratio");

        // Played through the list more than once, the last block replays levels met a pass
        // before: the same levels drawn and held, so frame time and the heap with the won level
        // compare like with like there.
        int blocksPerPass = levelCount / block;
        if (replayed is null && levelCount % block == 0 && samples.Count > blocksPerPass)
        {
            var earlier = samples[^(blocksPerPass + 1)];
            double samePass = last.MsPerFrame / earlier.MsPerFrame;
            report.Add($"frame time, levels {last.Level - block + 1}–{last.Level} ÷ the same levels one pass before", samePass, "ratio", "flat (≤ 1.1)", samePass <= 1.1);
            report.Add($"heap with the won level loaded, level {last.Level} ÷ the same level one pass before", last.HeapWithLevel / (double)earlier.HeapWithLevel, "ratio", "≤ 1.01", last.HeapWithLevel <= earlier.HeapWithLevel * 1.01);
        }
    }

    /// <summary>Runs frames through <paramref name="run"/>, timing them and counting those drawn.</summary>
    private bool Timed(DesktopHost host, Func<bool> run)
    {
        int before = host.FramesPresented;
        frameTime.Start();
        bool done = run();
        frameTime.Stop();
        frames += host.FramesPresented - before;
        return done;
    }
}
