using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>The level list's checks and the progress reset, for designers and testers.</summary>
internal static class ToolCommands
{
    public static int CheckLevels(string? assets)
    {
        var capture = new CapturingLogSink();
        using var world = new World(GameSetup.Options(assets, Path.Combine(Path.GetTempPath(), "fl-check-" + Environment.ProcessId), [capture]) with { LogToFile = false });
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

        return problems.Count == 0 ? 0 : 1;
    }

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
