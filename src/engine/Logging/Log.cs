using Engine.Core;

namespace Engine.Logging;

/// <summary>
/// Static entry to the log of the running world. Before any world exists (or after it is
/// gone), lines go to the console so nothing is lost.
/// </summary>
public static class Log
{
    private static readonly PlatformLog Fallback = CreateFallback();

    public static PlatformLog Current => World.CurrentOrNull?.Log ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    /// <summary>Reports an exception thrown inside a hook, a routine step or a callback.</summary>
    public static void Exception(Exception exception, string where)
    {
        Current.Error($"{where}: {exception.GetType().FullName}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
    }

    private static PlatformLog CreateFallback()
    {
        var log = new PlatformLog();
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
