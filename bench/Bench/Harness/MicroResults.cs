using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;

namespace Bench;

/// <summary>A BenchmarkDotNet run's results by method name: the time of one call and the bytes it allocated.</summary>
public sealed class MicroResults
{
    private readonly Dictionary<string, BenchmarkReport> byMethod = [];

    public MicroResults(Summary summary)
    {
        if (summary.HasCriticalValidationErrors)
        {
            throw new InvalidOperationException("The micro-benchmarks did not run: " + string.Join("; ", summary.ValidationErrors.Select(e => e.Message)));
        }

        foreach (var report in summary.Reports)
        {
            byMethod[report.BenchmarkCase.Descriptor.WorkloadMethod.Name] = report;
        }
    }

    /// <summary>The median seconds one call of <paramref name="method"/> took.</summary>
    public double Seconds(string method) => Statistics(method).Median / 1e9;

    /// <summary>The slowest iteration's seconds per call; with one call per iteration, the slowest call.</summary>
    public double SlowestSeconds(string method) => Statistics(method).Max / 1e9;

    /// <summary>The bytes one call of <paramref name="method"/> allocated, as the memory diagnoser counted them.</summary>
    public double BytesPerCall(string method)
    {
        var report = Of(method);
        return report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? throw new InvalidOperationException($"{method}: no allocation count (the memory diagnoser did not run).");
    }

    private Statistics Statistics(string method) =>
        Of(method).ResultStatistics ?? throw new InvalidOperationException($"{method}: no timings (the method failed; its table row says why).");

    private BenchmarkReport Of(string method) =>
        byMethod.TryGetValue(method, out var report) && report.Success ? report : throw new InvalidOperationException($"{method} did not run to the end.");
}
