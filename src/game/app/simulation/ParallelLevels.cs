/// <summary>
/// Runs work for each level in parallel on threads of its own, one level at a time per thread
/// (each run builds its own world on the thread that runs it), and tells how many are done
/// as they finish. The threads are not the thread pool's: a world hands work to pool workers
/// and waits for it, and worlds blocking every pool thread would starve their own workers.
/// </summary>
public static class ParallelLevels
{
    public static T[] Run<T>(IReadOnlyList<int> levels, Func<int, T> work, Action<int>? done = null)
    {
        var results = new T[levels.Count];
        var failures = new Exception?[levels.Count];
        int next = -1;
        int finished = 0;
        var threads = new Thread[Math.Clamp(Environment.ProcessorCount, 1, Math.Max(1, levels.Count))];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < levels.Count; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        results[i] = work(levels[i]);
                    }
                    catch (Exception e)
                    {
                        failures[i] = e;
                    }

                    done?.Invoke(Interlocked.Increment(ref finished));
                }
            })
            {
                IsBackground = true,
                Name = "Level run " + t,
            };
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        var thrown = Array.FindAll(failures, f => f is not null);
        return thrown.Length == 0 ? results : throw new AggregateException(thrown!);
    }
}
