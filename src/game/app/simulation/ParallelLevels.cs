/// <summary>
/// Runs work for each level in parallel, one level per thread at a time (each run builds its
/// own world on the thread that runs it), and tells how many are done as they finish.
/// </summary>
public static class ParallelLevels
{
    public static T[] Run<T>(IReadOnlyList<int> levels, Func<int, T> work, Action<int>? done = null)
    {
        var results = new T[levels.Count];
        int finished = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) };
        Parallel.For(0, levels.Count, options, i =>
        {
            results[i] = work(levels[i]);
            done?.Invoke(Interlocked.Increment(ref finished));
        });
        return results;
    }
}
