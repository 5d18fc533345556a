using Trellis.Miscellaneous;

namespace Trellis.Systems.Debugging;

/// <summary>The switches and filters of the debug log.</summary>
public sealed class DebugSettings : StaticSettingsAsset<DebugSettings>
{
    /// <summary>Master switch for <see cref="DebugSystem.Log"/> and <see cref="DebugSystem.LogWarning"/>.</summary>
    public bool enableConsole = true;

    /// <summary>Whether the framework systems write their own informational lines.</summary>
    public bool enableTrellisMessages;

    /// <summary>Only text messages that contain an enabled keyword pass.</summary>
    public bool enableFilter;

    public List<ConsoleModeElement> keywords = [];

    /// <summary>Text messages that contain an except word are dropped.</summary>
    public bool enableExceptFilter;

    public List<string> consoleExceptWords = [];
}
