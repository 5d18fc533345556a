using Engine.Hosting;
using Engine.Logging;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>Runs the game from its loading scene without a window, for a given span of game time.</summary>
internal static class HeadlessRun
{
    public static int Run(string? assets, string? dataDirectory, double seconds)
    {
        using var host = new HeadlessHost(GameSetup.Options(assets, dataDirectory, [new ConsoleLogSink()]));
        var loading = ScenesSettings.Instance?.LoadingScene.SceneName;
        if (string.IsNullOrEmpty(loading))
        {
            Console.Error.WriteLine("The settings asset Settings/ScenesSettings is missing or names no loading scene.");
            return 1;
        }

        host.Open(loading);
        host.RunFor(seconds);
        Console.WriteLine($"Ran {host.Frame} frames ({host.World.Clock.Time:0.00} s of game time); active scene: {host.World.Scenes.ActiveSceneName}.");
        return 0;
    }
}
