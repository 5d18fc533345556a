using PlatformLog = Engine.Logging.Log;

namespace Trellis.Systems.Debugging;

/// <summary>
/// The framework's logging front end. Informational lines pass through the switches and
/// keyword filters of <see cref="DebugSettings"/>, read afresh on every call; errors go
/// straight to the platform log. All operations are static and work without the component.
/// </summary>
public sealed class DebugSystem : TrellisSystem<DebugSystem>
{
    public const string prefixString = "DEBUG : ";

    /// <summary>The settings' <c>enableTrellisMessages</c>; false when the asset is missing.</summary>
    public static bool EnableTrellisMessages => settings?.enableTrellisMessages ?? false;

#pragma warning disable IDE1006 // The framework's name for it.
    private static DebugSettings? settings => DebugSettings.Instance;
#pragma warning restore IDE1006

    public static void Log(object? message, bool isWarning = false)
    {
        var current = settings;
        var text = message?.ToString() ?? string.Empty;
        if (current is null)
        {
            PlatformLog.Warning("DebugSystem : settings are null! The platform's plain log is used instead.");
            Write(text, isWarning);
            return;
        }

        if (!current.enableConsole)
        {
            return;
        }

        if (message is string s && !PassesFilters(current, s))
        {
            return;
        }

        Write(prefixString + text, isWarning);
    }

    public static void LogWarning(object? message) => Log(message, true);

    public static void LogError(object? message) => PlatformLog.Error(message?.ToString() ?? string.Empty);

    /// <summary>
    /// (not keyword filter, or some enabled non-empty keyword is contained) and not (except
    /// filter and some non-empty except word is contained); ordinal, case-sensitive.
    /// </summary>
    private static bool PassesFilters(DebugSettings current, string message)
    {
        bool passes = !current.enableFilter;
        if (current.enableFilter)
        {
            foreach (var keyword in current.keywords)
            {
                if (keyword is { enabled: true, key.Length: > 0 } && message.Contains(keyword.key, StringComparison.Ordinal))
                {
                    passes = true;
                    break;
                }
            }
        }

        if (passes && current.enableExceptFilter)
        {
            foreach (var word in current.consoleExceptWords)
            {
                if (!string.IsNullOrEmpty(word) && message.Contains(word, StringComparison.Ordinal))
                {
                    return false;
                }
            }
        }

        return passes;
    }

    private static void Write(string line, bool isWarning)
    {
        if (isWarning)
        {
            PlatformLog.Warning(line);
        }
        else
        {
            PlatformLog.Info(line);
        }
    }
}
