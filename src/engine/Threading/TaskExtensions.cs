/*
 * Logs the failure of a task nobody awaits, at once if it has finished, otherwise from a
 * continuation.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Threading;

public static class TaskExtensions
{
    /// <summary>Lets a task run unawaited; a failure is written to the platform log at error level.</summary>
    public static void Forget(this Task task, string what)
    {
        // Resolved before the continuation is attached, which may run later on another thread
        // under a different current world.
        var log = World.CurrentOrNull?.Log ?? Log.Current;
        if (task.IsCompleted)
        {
            Report(task, what, log);
            return;
        }

        task.ContinueWith(t => Report(t, what, log), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string what, PlatformLog log)
    {
        // A canceled task is not faulted, so it ends without a log entry.
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            foreach (var e in aggregate.InnerExceptions)
            {
                log.Error($"{what} failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }
}
