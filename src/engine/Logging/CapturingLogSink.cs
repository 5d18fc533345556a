namespace Engine.Logging;

/// <summary>Keeps every line in memory, in order, so a run can be asked afterwards what it logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock sync = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (sync)
            {
                return [.. entries];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (sync)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        // A plain loop: asked at a tool's start, where a query over the entries would first have to be compiled.
        var messages = new List<string>();
        lock (sync)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].Level == level)
                {
                    messages.Add(entries[i].Message);
                }
            }
        }

        return messages;
    }

    public void Clear()
    {
        lock (sync)
        {
            entries.Clear();
        }
    }
}

public readonly record struct LogEntry(LogLevel Level, string Message);
