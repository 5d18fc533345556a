using Engine.Logging;
using Trellis.Systems.Debugging;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class DebugSystemTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, bool> FilterCases => new()
    {
        // settings fields, message, written?
        { """ "enableConsole": false """, "anything", false },
        { "", "anything", true },
        { """ "enableFilter": true, "keywords": [] """, "Sound ready", false },
        { """ "enableFilter": true, "keywords": [ { "enabled": false, "key": "Sound" }, { "enabled": true, "key": "" } ] """, "Sound ready", false },
        { """ "enableFilter": true, "keywords": [ { "enabled": true, "key": "Sound" } ] """, "SoundSettings loaded", true },
        { """ "enableFilter": true, "keywords": [ { "enabled": true, "key": "Sound" } ] """, "soundsettings loaded", false },
        { """ "enableFilter": true, "keywords": [ { "enabled": true, "key": "Sound" } ], "enableExceptFilter": true, "consoleExceptWords": [ "Fade" ] """, "Sound Fade", false },
        { """ "enableExceptFilter": true, "consoleExceptWords": [ "" ] """, "anything", true },
        { """ "enableExceptFilter": true, "consoleExceptWords": [ "Fade" ] """, "Music Fade started", false },
        { """ "enableExceptFilter": false, "consoleExceptWords": [ "Fade" ] """, "Music Fade started", true },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Text_messages_pass_the_switch_and_both_filters(string settingsFields, string message, bool written)
    {
        world.WriteAsset("Settings/DebugSettings", settingsFields.Trim().Length == 0 ? """{ "type": "DebugSettings" }""" : $$"""{ "type": "DebugSettings", {{settingsFields}} }""");

        DebugSystem.Log(message);

        var lines = world.Log.Entries;
        if (written)
        {
            Assert.Equal(new LogEntry(LogLevel.Info, "DEBUG : " + message), Assert.Single(lines));
        }
        else
        {
            Assert.Empty(lines);
        }
    }

    [Fact]
    public void Messages_that_are_not_text_are_never_filtered()
    {
        world.WriteAsset("Settings/DebugSettings", """{ "type": "DebugSettings", "enableFilter": true }""");

        DebugSystem.Log(42);
        DebugSystem.Log(null);

        Assert.Equal(["DEBUG : 42", "DEBUG : "], world.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Warnings_carry_the_prefix_and_errors_bypass_everything()
    {
        world.WriteAsset("Settings/DebugSettings", """{ "type": "DebugSettings", "enableConsole": false }""");
        DebugSystem.LogWarning("quiet");
        DebugSystem.LogError("loud");
        Assert.Equal([new LogEntry(LogLevel.Error, "loud")], world.Log.Entries);

        world.Log.Clear();
        using var other = FrameworkWorld.Create();
        other.WriteAsset("Settings/DebugSettings", """{ "type": "DebugSettings" }""");
        DebugSystem.LogWarning("careful");
        Assert.Equal([new LogEntry(LogLevel.Warning, "DEBUG : careful")], other.Log.Entries);
    }

    [Fact]
    public void Without_settings_each_line_says_so_and_is_written_plainly()
    {
        DebugSystem.Log("hello");
        DebugSystem.LogWarning("careful");

        var entries = world.Log.Entries;
        Assert.Equal(4, entries.Count);
        Assert.Equal(LogLevel.Warning, entries[0].Level);
        Assert.StartsWith("DebugSystem : settings are null!", entries[0].Message);
        Assert.Equal(new LogEntry(LogLevel.Info, "hello"), entries[1]);
        Assert.StartsWith("DebugSystem : settings are null!", entries[2].Message);
        Assert.Equal(new LogEntry(LogLevel.Warning, "careful"), entries[3]);
        Assert.False(DebugSystem.EnableTrellisMessages);
    }
}
