using System.Diagnostics;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// Steps a runner-like scene 10,000 fixed steps through the engine's physics and the same
/// bodies in a bare physics-library world; reports steps per wall second for both and their
/// ratio, bytes allocated per step once running (split into the engine's own phases and the
/// library's step), and where the engine's time went.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    private const int Steps = 10_000;
    private const int Warmup = 1_000;
    private const int Runs = 3;

    public string Name => "physics-step";

    public string Description => "engine physics step vs bare Jitter2 on a runner scene (1 body, floor, 40 triggers, 6-part ragdoll)";

    public void Run(BenchReport report)
    {
        var engineRuns = new List<Measured>();
        double bareBest = double.MaxValue;
        long bareBytes = long.MaxValue;
        for (int run = 0; run < Runs; run++)
        {
            using (var engine = new EngineRunnerScene())
            {
                engine.Run(Warmup);
                engineRuns.Add(MeasureEngine(engine));
            }

            using var bare = new BareRunnerScene();
            bare.Run(Warmup);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            bare.Run(Steps);
            bareBest = Math.Min(bareBest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            bareBytes = Math.Min(bareBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Time from the fastest run; bytes from the run that allocated least (all from that one run).
        var engineBest = engineRuns.MinBy(r => r.Seconds)!;
        var leanest = engineRuns.MinBy(r => r.Bytes)!;
        double engineRate = Steps / engineBest.Seconds;
        double bareRate = Steps / bareBest;
        report.Add("engine: fixed steps per wall second", engineRate, "steps/s", ">= 5000 (100x real time)", engineRate >= 5000);
        report.Add("bare Jitter2, same bodies: fixed steps per wall second", bareRate, "steps/s");
        report.Add("engine speed / bare speed", engineRate / bareRate, "ratio", ">= 0.5", engineRate / bareRate >= 0.5);
        report.Add("engine time per step", engineBest.Seconds / Steps * 1e6, "us");
        report.Add("bare time per step", bareBest / Steps * 1e6, "us");
        report.Add("engine bytes per step, its own phases (all but the library step)", (double)leanest.OwnBytes / Steps, "B/step", "0", leanest.OwnBytes == 0);
        report.Add("engine bytes per step, whole step", (double)leanest.Bytes / Steps, "B/step", "0", leanest.Bytes == 0);
        report.Add("  of which inside the library's step", (double)leanest.LibraryBytes / Steps, "B/step");
        report.Add("bare Jitter2 bytes per step (its own pooling)", (double)bareBytes / Steps, "B/step");
        report.Add("gate enters delivered during the timed run", engineBest.Enters, "enters", "> 0", engineBest.Enters > 0);
        Console.WriteLine("  engine phases over the fastest timed run: " + engineBest.Phases);
    }

    private static Measured MeasureEngine(EngineRunnerScene engine)
    {
        var before = engine.Physics.Totals;
        int entersBefore = engine.Enters;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        engine.Run(Steps);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var after = engine.Physics.Totals;
        long library = after.Bytes(PhysicsPhase.WorldStep) - before.Bytes(PhysicsPhase.WorldStep);
        long own = after.TotalBytes - before.TotalBytes - library;
        var phases = string.Join(", ", Enum.GetValues<PhysicsPhase>().Select(p =>
            $"{p} {(after.Milliseconds(p) - before.Milliseconds(p)) / Steps * 1000:0.0} us"));
        return new Measured(seconds, bytes, own, library, engine.Enters - entersBefore, phases + " per step");
    }

    private sealed record Measured(double Seconds, long Bytes, long OwnBytes, long LibraryBytes, int Enters, string Phases);
}
