using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>
/// Whether a headless run went right beyond its own result: the progress it made reached the
/// disk, and its log holds no error (damaged designers' data, a component that threw). A run
/// that did not fails with one line, the first such problem, rather than a summary that reads
/// as a success.
/// </summary>
internal sealed class RunCheck
{
    /// <summary>The run's log as the check reads it: given to the world as one of its sinks, so everything the world logs, from its making on, is seen.</summary>
    public CapturingLogSink Log { get; } = new();

    /// <summary>Saves what is still unsaved, then the one line that fails the run; none when it went right.</summary>
    public string? Problem(World world)
    {
        if (!world.Preferences.Flush() && world.Preferences.Persistent)
        {
            return $"The progress of this run could not be saved in {world.DataDirectory}: {world.Preferences.SaveProblem}.";
        }

        // Saved progress restored on opening is no fault of the run: the player has been told.
        var errors = Log.Messages(LogLevel.Error);
        for (int i = 0; i < errors.Count; i++)
        {
            if (errors[i] != world.Preferences.OpeningProblem)
            {
                return FirstLine(errors[i]);
            }
        }

        return null;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
