using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Marks on the way from the process's start to its first frames, written to the error output
/// when the environment variable <see cref="Variable"/> is 1: the milliseconds since the
/// process started, the methods compiled at run time so far (what ahead-of-time compilation
/// did not cover) with the time all threads and this one spent compiling them, and the
/// assemblies loaded. Switched off, a mark costs one test of a field.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "ENGINE_STARTUP_TRACE";

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";

    // The process's start on the stopwatch's clock, worked out at the first mark.
    private static long startTimestamp;

    /// <summary>Notes that the start has reached a stage (from any thread).</summary>
    public static void Mark(string stage)
    {
        if (!Enabled)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        if (Interlocked.Read(ref startTimestamp) == 0)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Interlocked.CompareExchange(ref startTimestamp, now - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency), 0);
        }

        double milliseconds = Stopwatch.GetElapsedTime(Interlocked.Read(ref startTimestamp), now).TotalMilliseconds;
        double compiling = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        double compilingHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        Console.Error.WriteLine($"startup-trace: {milliseconds,7:0.0} ms  {stage} (thread {Environment.CurrentManagedThreadId}, methods compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} in {compiling:0.0} ms, {compilingHere:0.0} ms of it on this thread; assemblies {AppDomain.CurrentDomain.GetAssemblies().Length})");
    }
}
