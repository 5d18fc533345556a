using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bench.Desktop;
using Bench.Game;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// The physics warm-up's effect, each run in a fresh process (the library's code is compiled
/// once per process): the first level with a jointed body knocked over played from the start-up
/// scenes, with the library prepared as the program prepares it (once the world is made,
/// <see cref="PhysicsWorld.PrepareLibrary"/>) from the shipped data's warm-up scene, against the
/// same with that scene taken out of a copy of the data. Per side the longest library step of
/// the level's frames (what the warm-up readies), beside it the longest physics step (which also
/// compiles the engine's and the game's own code met for the first time, the first trigger's
/// notifications among them, alike on both sides), and the start-up's wall time (the first
/// physics world is made in it), the least of five processes, the two sides taking turns.
/// </summary>
public sealed class PhysicsWarmupBench : IBenchmark
{
    /// <summary>The command-line word that makes the program a child of this benchmark.</summary>
    public const string ChildArgument = "--physics-warmup-child";

    private const int Level = 3;
    private const int Processes = 5;

    public string Name => "physics-warmup";

    public string Description => "the first knock-over level in fresh processes, with the shipped physics warm-up scene and without it: longest library step of play (warm <= a quarter of cold)";

    public void Run(BenchReport report)
    {
        var bench = typeof(PhysicsWarmupBench).Assembly.Location;
        using var cold = ScratchFolder.CopyOf(Repository.Assets);
        TakeOutWarmup(cold.Path);
        var warmRuns = new List<ChildRun>();
        var coldRuns = new List<ChildRun>();
        for (int i = 0; i < Processes; i++)
        {
            warmRuns.Add(Child(bench, Repository.Assets));
            coldRuns.Add(Child(bench, cold.Path));
        }

        double warmLibrary = warmRuns.Min(r => r.LibraryStep);
        double coldLibrary = coldRuns.Min(r => r.LibraryStep);
        report.Add($"level {Level}, longest library step of play, warmed up with the game's scene", warmLibrary * 1e3, "ms", $"<= a quarter of without ({coldLibrary * 1e3 / 4:0.000} ms)", warmLibrary <= coldLibrary / 4);
        report.Add($"level {Level}, longest library step of play, without a warm-up scene", coldLibrary * 1e3, "ms");
        report.Add($"level {Level}, longest physics step of play with / without the warm-up scene", warmRuns.Min(r => r.PhysicsStep) * 1e3, $"ms / {coldRuns.Min(r => r.PhysicsStep) * 1e3:0.000} ms");
        report.Add($"level {Level}, start-up (loading to the level's start) with / without the warm-up scene", warmRuns.Min(r => r.StartUp) * 1e3, $"ms / {coldRuns.Min(r => r.StartUp) * 1e3:0.0} ms");
    }

    /// <summary>
    /// The child's side: prepares the library from <paramref name="assets"/> as the program
    /// does, plays the level and prints its longest library step, its longest physics step and
    /// its start-up, in seconds.
    /// </summary>
    public static int RunChild(string assets)
    {
        using (var data = new ScratchFolder())
        using (var host = new HeadlessHost(GameWorlds.Benchmark(assets, data.Path)))
        {
            PhysicsWorld.PrepareLibrary(host.World);
        }

        var run = LevelRunner.Play(assets, Level, () => new AutoPilot());
        double library = FrameSeries.OfTicks(run.FrameLibraryTicks).Slowest;
        double physics = FrameSeries.OfTicks(run.FramePhysicsTicks).Slowest;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{library:R} {physics:R} {run.StartUpSeconds:R}"));
        return 0;
    }

    private static ChildRun Child(string bench, string assets)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(bench);
        info.ArgumentList.Add(ChildArgument);
        info.ArgumentList.Add(assets);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        var output = process.StandardOutput.ReadToEnd().Trim().Split(' ');
        process.WaitForExit();
        if (process.ExitCode != 0 || output.Length != 3)
        {
            throw new InvalidOperationException($"The warm-up child failed ({process.ExitCode}).");
        }

        return new ChildRun(Seconds(output[0]), Seconds(output[1]), Seconds(output[2]));
    }

    private static double Seconds(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>Takes the warm-up scene out of the physics settings of a copy of the designers' data.</summary>
    private static void TakeOutWarmup(string copy)
    {
        var settings = Path.Combine(copy, "Settings", "PhysicsSettings.json");
        var node = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        if (!node.Remove("warmup"))
        {
            throw new InvalidOperationException("The shipped physics settings have no warm-up scene to take out.");
        }

        File.WriteAllText(settings, node.ToJsonString());
    }

    private sealed record ChildRun(double LibraryStep, double PhysicsStep, double StartUp);
}
