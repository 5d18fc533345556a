using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

/// <summary>The platform log and its sinks: console, a file in the data folder, and a capture.</summary>
public sealed class PlatformLogTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "fl-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void The_file_sink_writes_tagged_lines_to_the_data_folder_and_keeps_the_previous_run()
    {
        using (var first = new World(new WorldOptions { DataDirectory = dataDirectory, LogToFile = true }))
        {
            first.Log.Info("first run");
        }

        using (var second = new World(new WorldOptions { DataDirectory = dataDirectory, LogToFile = true }))
        {
            second.Log.Warning("careful");
            Log.Error("through the static entry");
        }

        var lines = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z WARN  careful$", lines[0]);
        Assert.EndsWith("ERROR through the static entry", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("INFO  first run", Assert.Single(File.ReadAllLines(Path.Combine(dataDirectory, "log.txt.previous"))), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_starts_with_its_heading_even_when_the_world_logs_while_it_starts()
    {
        // A damaged preference file makes the world report it while it is being made.
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, "preferences.json"), "{ not json");
        var console = new CapturingLogSink();

        using (new World(new WorldOptions { DataDirectory = dataDirectory, LogToFile = true, LogHeading = "Fortune Lane 9.8.7", LogSinks = [console] }))
        {
        }

        var lines = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        Assert.EndsWith("INFO  Fortune Lane 9.8.7", lines[0], StringComparison.Ordinal);
        Assert.Contains("preference file", lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain(console.Entries, e => e.Message.Contains("9.8.7", StringComparison.Ordinal));
    }

    [Fact]
    public void The_capturing_sink_keeps_every_line_by_level_and_a_failing_sink_does_not_stop_the_others()
    {
        var capture = new CapturingLogSink();
        var log = new PlatformLog();
        log.AddSink(new BrokenSink());
        log.AddSink(capture);

        log.Info("a");
        log.Warning("b");
        log.Error("c");
        log.Error("d");

        Assert.Equal([new LogEntry(LogLevel.Info, "a"), new LogEntry(LogLevel.Warning, "b"), new LogEntry(LogLevel.Error, "c"), new LogEntry(LogLevel.Error, "d")], capture.Entries);
        Assert.Equal(["c", "d"], capture.Messages(LogLevel.Error));
        log.RemoveSink(capture);
        log.Info("e");
        Assert.Equal(4, capture.Entries.Count);
        capture.Clear();
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void The_console_sink_writes_info_to_standard_output_and_the_rest_to_standard_error()
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var sink = new ConsoleLogSink();
            sink.Write(LogLevel.Info, "hello");
            sink.Write(LogLevel.Warning, "hmm");
            sink.Write(LogLevel.Error, "bad");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(["hello"], Lines(output));
        Assert.Equal(["warning: hmm", "error: bad"], Lines(error));
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }
}
