/*
 * Points a log at a path where no file can be made, and checks that its lines reach the error
 * output instead. The same blocked folder is tried twice: with a sink used directly, and with a
 * world that builds its own log from its options. Console.Error is swapped for a string writer
 * meanwhile, and its text is checked at the end.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Logging;

/// <summary>A log file that cannot be written never takes the game down: the lines go to the error output instead.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-logsink-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_log_that_cannot_be_made_goes_to_the_error_output_and_the_world_runs_on()
    {
        // The data folder lies under a file: no log.txt can be made there.
        var blocker = Path.Combine(root, "a-file");
        // A plain file now stands where the log's folder would have to be, so creating anything
        // below it fails.
        File.WriteAllText(blocker, string.Empty);
        var path = Path.Combine(blocker, "log.txt");
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so it is redirected before either log is
        // opened and put back in the finally block even if an assertion fails.
        Console.SetError(error);
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(LogLevel.Error, "the first line");
                Assert.False(sink.WritesFile);
            }

            using var world = new World(new WorldOptions { DataDirectory = blocker, LogToFile = true, SaveData = true, LogHeading = "Fortune Lane test" });
            world.Log.Info("the world's own line");
            // A null path tells callers that the world has no log file, although one was asked
            // for.
            Assert.Null(world.LogFilePath);
        }
        finally
        {
            Console.SetError(previous);
        }

        var lines = error.ToString();
        Assert.Contains($"The log {path} cannot be written", lines, StringComparison.Ordinal);
        Assert.Contains("ERROR the first line", lines, StringComparison.Ordinal);
        Assert.Contains("INFO  Fortune Lane test", lines, StringComparison.Ordinal);
        Assert.Contains("INFO  the world's own line", lines, StringComparison.Ordinal);
    }
}
