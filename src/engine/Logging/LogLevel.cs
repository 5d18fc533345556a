namespace Engine.Logging;

/// <summary>The three levels of the platform log.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
