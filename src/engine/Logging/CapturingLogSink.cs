namespace Engine.Logging;

/// <summary>Keeps every line in memory, in order, so a run can be asked afterwards what it logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}

public readonly record struct LogEntry(LogLevel Level, string Message);
