using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>The level list's checks and the progress reset, for designers and testers.</summary>
internal static class ToolCommands
{
    public static int CheckLevels(string? assets)
    {
        // The same asset reader as the game, on a world that reads and writes no saved data.
        var capture = new CapturingLogSink();
        using var world = new World(GameSetup.Options(assets, Path.Combine(Path.GetTempPath(), "fl-check-" + Environment.ProcessId), saveData: false, [capture]) with { LogToFile = false, BackgroundSaves = false });
        var list = LevelsList.Instance;
        var problems = new List<string>(capture.Messages(LogLevel.Error));
        if (list is not null)
        {
            list.CheckAsserts();
            problems = [.. capture.Messages(LogLevel.Error)];
        }
        else if (problems.Count == 0)
        {
            problems.Add("The settings asset Settings/LevelsList is missing.");
        }

        problems.AddRange(ShopSettings.Instance?.Problems(Trellis.Systems.Progress.ProgressSettings.Instance) ?? []);
        foreach (var problem in problems)
        {
            Console.WriteLine(problem);
        }

        if (problems.Count == 0)
        {
            Console.WriteLine($"{list!.levels.Count} levels, no problems.");
        }

        return problems.Count == 0 ? ExitCodes.Success : ExitCodes.Failed;
    }

    public static int ResetProgress(string? assets, string? dataDirectory)
    {
        using var data = GameSetup.OpenDataFolder(dataDirectory);
        var capture = new CapturingLogSink();
        using var world = new World(GameSetup.Options(assets, data, [capture]) with { LogToFile = false, IsPlaying = false, BackgroundSaves = false });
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Saved progress was deleted in {world.DataDirectory} but the shop's record was not: {e.Message}");
            return ExitCodes.Failed;
        }

        Console.WriteLine($"Saved progress deleted in {world.DataDirectory}.");
        return ExitCodes.Success;
    }
}
