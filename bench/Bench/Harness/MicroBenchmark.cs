using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Exporters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// Small work repeated many times, measured by BenchmarkDotNet in this process: the methods of
/// <typeparamref name="T"/> (a baseline doing the same work by hand among them) are each warmed
/// up and timed over many iterations, and its memory diagnoser counts the bytes each call
/// allocates. Its table is printed; the figures with their bars are read back from it by
/// <see cref="Report"/>.
/// </summary>
public abstract class MicroBenchmark<T> : IBenchmark
    where T : class
{
    public abstract string Name { get; }

    public abstract string Description { get; }

    public void Run(BenchReport report)
    {
        var job = Tune(Job.Default
            .WithToolchain(InProcessEmitToolchain.DontLogOutput)
            .WithLaunchCount(1)
            .WithWarmupCount(5)
            .WithIterationCount(15));
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddLogger(NullLogger.Instance)
            .WithArtifactsPath(Path.Combine(Repository.Root, "bench", "results", "micro"))
            .WithOptions(ConfigOptions.DisableLogFile);
        var summary = BenchmarkRunner.Run<T>(config);
        MarkdownExporter.Console.ExportToLog(summary, ConsoleLogger.Default);
        Report(report, new MicroResults(summary));
    }

    /// <summary>The job the methods run under, from the shared one (fewer calls per iteration, say, for work that is slow or has a setup per call).</summary>
    protected virtual Job Tune(Job job) => job;

    /// <summary>Adds the figures, from the methods' results.</summary>
    protected abstract void Report(BenchReport report, MicroResults results);
}
