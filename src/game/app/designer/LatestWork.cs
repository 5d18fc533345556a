/// <summary>
/// Runs the latest job asked for on a thread of its own, one at a time, while the game's
/// thread goes on: a job asked for while another runs waits, and only the last one asked for
/// waits (a newer request replaces an older one that has not started). Each job carries the
/// number it was asked with, so the caller can tell a result that is still wanted from one
/// that a newer request has outdated. The thread is not the thread pool's: a tool's world
/// hands work to pool workers and waits for it.
/// </summary>
internal sealed class LatestWork<T> : IDisposable
{
    private readonly string name;
    private Thread? thread;
    private int runningNumber;
    private (int Number, Func<T> Job)? waiting;
    private Outcome? finished;

    public LatestWork(string name) => this.name = name;

    /// <summary>A job is running or waiting.</summary>
    public bool Busy => thread is not null || waiting is not null;

    /// <summary>Asks for <paramref name="job"/> under <paramref name="number"/>; it starts at once when nothing runs.</summary>
    public void Want(int number, Func<T> job)
    {
        waiting = (number, job);
        StartWaiting();
    }

    /// <summary>The result of a job that ended since the last call, with its number; the next waiting job starts.</summary>
    public bool TryTake(out int number, out T? result, out Exception? error)
    {
        var outcome = Volatile.Read(ref finished);
        if (thread is null || outcome is null)
        {
            number = 0;
            result = default;
            error = null;
            return false;
        }

        thread.Join();
        thread = null;
        finished = null;
        (number, result, error) = (runningNumber, outcome.Result, outcome.Error);
        StartWaiting();
        return true;
    }

    /// <summary>Drops what waits and lets the running job end.</summary>
    public void Dispose()
    {
        waiting = null;
        thread?.Join();
        thread = null;
    }

    private void StartWaiting()
    {
        if (thread is not null || waiting is not { } next)
        {
            return;
        }

        waiting = null;
        runningNumber = next.Number;
        thread = new Thread(() =>
        {
            Outcome outcome;
            try
            {
                outcome = new Outcome(next.Job(), null);
            }
            catch (Exception e)
            {
                outcome = new Outcome(default, e);
            }

            Volatile.Write(ref finished, outcome);
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
    }

    private sealed record Outcome(T? Result, Exception? Error);
}
