using Bench.Desktop;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;

namespace Bench.Replay;

/// <summary>
/// The game mid-run in a 540 × 960 window racing the ghost of level 1's best run (recorded
/// headless first on the same data folder), played by the auto-pilot: the bytes a whole host
/// frame allocates while the ghost is drawn (frames with a touch, gameplay's own reactions,
/// apart; the pilot's share left out), and the host frame's time against the same frames with
/// the ghost switched off, frames alternating in rounds.
/// </summary>
public sealed class GhostFrameBench : IBenchmark
{
    private const double MaxStartSeconds = 300;
    private const int AllocationFrames = 300;
    private const int FramesPerRound = 20;
    private const int Rounds = 10;

    /// <summary>The character is this far down level 1's track (the finish is at 110 m) when measuring starts.</summary>
    private const float MidRunZ = 30f;

    public string Name => "desktop-ghost-frame";

    public string Description => "the game mid-run racing a ghost in the window: bytes per host frame while the ghost is drawn, and the frame with the ghost against it switched off";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            dataDirectory =>
            {
                KeepBestRun(dataDirectory);
                var world = new World(GameWorlds.Benchmark(Repository.Assets, dataDirectory, recordings: new RunRecordings()));
                LevelChoice.Choose(world, 1);
                return world;
            },
            (world, host) => Measure(report, world, host));

    private static void KeepBestRun(string dataDirectory)
    {
        using var host = new HeadlessHost(GameWorlds.Benchmark(Repository.Assets, dataDirectory, recordings: new RunRecordings()));
        using var session = new GameSession(host);
        if (session.StartUp())
        {
            session.Play(new GateChoiceSteering(better: true), MaxStartSeconds);
            RunCapture.Of(host.World)!.WaitForWrites();
        }
    }

    private static void Measure(BenchReport report, World world, DesktopHost host)
    {
        using var session = new GameSession(host);
        long pilotBytes = 0;
        session.Pilot = new MeasuredPilot(new AutoPilot(), bytes => pilotBytes += bytes);
        if (!session.StartUp(MaxStartSeconds) || !session.RunUntilPast(MidRunZ, MaxStartSeconds))
        {
            Console.WriteLine("  the game scene did not start or the run did not get under way; nothing measured.");
            return;
        }

        var ghost = world.FindFirstActive<GhostRunner>();
        if (ghost is not { Racing: true, Body.ActiveSelf: true })
        {
            Console.WriteLine("  no ghost to race (the best run was not kept); nothing measured.");
            return;
        }

        int characters = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var counted = HostFrameBytes.Count(host, AllocationFrames, () => Interlocked.Exchange(ref pilotBytes, 0), () => characters = Math.Max(characters, host.Renderer.LastFrame.Characters));

        // The same run on, the ghost drawn and not in turn, round by round.
        var withGhost = new List<double>();
        var without = new List<double>();
        for (int round = 0; round < Rounds && !session.Reached(GameMilestone.Sliding); round++)
        {
            GhostSwitch.Set(world, true);
            withGhost.Add(SecondsPerFrame(host));
            GhostSwitch.Set(world, false);
            without.Add(SecondsPerFrame(host));
        }

        GhostSwitch.Set(world, true);
        report.Add($"bytes allocated per host frame while the ghost is drawn, frames without a touch ({counted.QuietFrames})", counted.QuietPerFrame, "bytes/frame", "0", counted.QuietPerFrame == 0);
        double others = counted.OtherThreadBytes / (double)AllocationFrames;
        report.Add("bytes allocated per frame on other threads", others, "bytes/frame", "0", others <= 0);
        report.Add("characters drawn in those frames (the character and its ghost)", characters, "characters", "2", characters == 2);
        if (withGhost.Count > 0)
        {
            double ratio = new FrameSeries(withGhost.Zip(without, (a, b) => a / b)).Median;
            report.Add($"host frame with the ghost / without it (median of {withGhost.Count} rounds)", ratio, "ratio");
            report.Add("host frame with the ghost", new FrameSeries(withGhost).Median * 1000.0, "ms/frame");
            report.Add("host frame without it", new FrameSeries(without).Median * 1000.0, "ms/frame");
        }
    }

    private static double SecondsPerFrame(DesktopHost host) => Bench.Measure.Seconds(() => host.Step(FramesPerRound)) / FramesPerRound;
}
