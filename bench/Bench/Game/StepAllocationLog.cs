namespace Bench.Game;

/// <summary>
/// What the library-step probes (<see cref="StepBytesProbe"/>, <see cref="LibraryGrowthProbe"/>)
/// found: a line per step that allocated (with its details indented below it), and how many of
/// those fell in running frames, and of those how many had no pause of the runtime in them.
/// </summary>
internal sealed class StepAllocationLog
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public int RunningSteps { get; private set; }

    public int UnpausedRunningSteps { get; private set; }

    public void Add(string step, bool running, bool paused, IEnumerable<string> details)
    {
        lines.Add(step);
        lines.AddRange(details.Select(line => "    " + line));
        RunningSteps += running ? 1 : 0;
        UnpausedRunningSteps += running && !paused ? 1 : 0;
    }

    /// <summary>The lines of steps in running frames, each with its details.</summary>
    public IEnumerable<string> RunningLines()
    {
        bool running = false;
        foreach (var line in lines)
        {
            if (!line.StartsWith(' '))
            {
                running = !line.Contains("(not running)", StringComparison.Ordinal);
            }

            if (running)
            {
                yield return line;
            }
        }
    }
}
