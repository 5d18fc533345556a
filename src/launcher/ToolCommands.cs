using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>The progress reset, for designers and testers.</summary>
internal static class ToolCommands
{
    public static int ResetProgress(string? assets, string? dataDirectory)
    {
        using var world = new World(GameSetup.Options(assets, dataDirectory, [new ConsoleLogSink()]) with { LogToFile = false, IsPlaying = false });
        var list = LevelsList.Instance;
        if (list is null)
        {
            world.Preferences.DeleteAll();
        }
        else
        {
            list.ResetAllGameProgress();
        }

        world.Preferences.Flush();
        ShopRecord.Delete();
        Console.WriteLine($"Saved progress deleted in {world.DataDirectory}.");
        return 0;
    }
}
