namespace Engine.Logging;

/// <summary>
/// Appends time-stamped lines to a text file (the data folder's log). The file is started
/// afresh for each run, keeping the previous run's log beside it as "*.previous". When the
/// file cannot be made or written (the disk is full, the folder went read-only), that is said
/// once and every line from then on goes to the error output instead, so the log never depends
/// on the disk that just failed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock sync = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            if (File.Exists(path))
            {
                File.Move(path, path + ".previous", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBack(e);
        }
    }

    public string Path { get; }

    /// <summary>False once the file could not be written and the lines go to the error output.</summary>
    public bool WritesFile => writer is not null;

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelTag(level)} {message}";
        lock (sync)
        {
            if (writer is not null)
            {
                try
                {
                    writer.WriteLine(line);
                    return;
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    Close();
                    FallBack(e);
                }
            }

            Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (sync)
        {
            Close();
        }
    }

    private void FallBack(Exception e) =>
        Console.Error.WriteLine($"The log {Path} cannot be written ({e.Message}); the log goes to the error output from here.");

    /// <summary>Closes the file; what it still buffered when the disk failed is dropped, not thrown again.</summary>
    private void Close()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
