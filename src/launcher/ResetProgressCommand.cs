using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>reset-progress: deletes every saved value, the shop's record and the best results, so the game starts afresh.</summary>
internal static class ResetProgressCommand
{
    public static int Run(string? assets, string? dataDirectory)
    {
        using var data = GameSetup.OpenDataFolder(dataDirectory);
        var capture = new CapturingLogSink();
        using var world = new World(GameWorlds.SavedDataOnly(GameSetup.AssetRoot(assets), data.Path, [capture]));
        var list = LevelsList.Instance;
        if (list is null)
        {
            world.Preferences.DeleteAll();
        }
        else
        {
            list.ResetAllGameProgress();
        }

        if (!world.Preferences.Flush())
        {
            var reason = capture.Messages(LogLevel.Error).LastOrDefault() ?? "the write failed";
            Console.Error.WriteLine($"Saved progress was not deleted in {world.DataDirectory}: {reason}");
            return ExitCodes.Failed;
        }

        try
        {
            ShopRecord.Delete();
            LevelResultsRecord.Delete();
            new ReplayShelf(world.DataDirectory).DeleteBest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Saved progress was deleted in {world.DataDirectory} but the shop's record, the best results or the best runs were not: {e.Message}");
            return ExitCodes.Failed;
        }

        Console.WriteLine($"Saved progress deleted in {world.DataDirectory}.");
        return ExitCodes.Success;
    }
}
