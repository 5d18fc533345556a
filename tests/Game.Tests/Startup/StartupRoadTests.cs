using Engine.Logging;
using Engine.UI;
using Game.Tests.Support;
using Trellis.Systems.LoadersScenes;

namespace Game.Tests.Startup;

/// <summary>The shipped start-up road, from the loading scene to the first game scene, at 20 frames a second.</summary>
public sealed class StartupRoadTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData(0.05);
    private readonly List<(float Value, double Time)> progress = [];

    public void Dispose() => game.Dispose();

    private void Open()
    {
        game.Host.Open("Loading");
        LoadingSceneProgressor.Instance!.OnProgressChanged += v => progress.Add((v, game.World.Clock.TimeAsDouble));
    }

    private static List<float> Runs(IEnumerable<float> values)
    {
        var runs = new List<float>();
        foreach (var v in values)
        {
            if (runs.Count == 0 || MathF.Abs(runs[^1] - v) > 1e-6f)
            {
                runs.Add(v);
            }
        }

        return runs;
    }

    [Fact]
    public void The_loading_progress_takes_exactly_the_steps_of_the_start_up()
    {
        Open();

        Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveSceneName == "Game", 5.0));

        float[] expected = [0f, 1f / 24, 2f / 24, 3f / 24, 4f / 24, 5f / 24, 6f / 24, 1f / 3, 2f / 3, (2f / 3) + 0.3f, 1f];
        var runs = Runs(progress.Select(p => p.Value));
        Assert.Equal(expected.Length, runs.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], runs[i], 5);
        }

        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_trellis_messages_on_the_systems_announce_themselves_in_order()
    {
        // The shipped game keeps the framework's own lines off; a copy of its data turns them on.
        using var copy = new TemporaryFolder();
        var assets = RepositoryPaths.CopyAssets(copy.Sub("assets"));
        var settings = Path.Combine(assets, "Settings", "DebugSettings.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"enableTrellisMessages\": false", "\"enableTrellisMessages\": true", StringComparison.Ordinal));
        using var chatty = new ShippedGame(copy.Sub("data"), assets, 0.05);
        chatty.Host.Open("Loading");

        chatty.Host.RunUntil(() => chatty.World.Scenes.ActiveSceneName == "Game", 5.0);

        var lines = chatty.Log.Messages(LogLevel.Info).Where(l => l.EndsWith(" - System Initialized...", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "[Trellis] Trellis.Systems.Debugging.DebugSystem - System Initialized...",
                "[Trellis] Trellis.Systems.Resources.ResourcesSystem - System Initialized...",
                "[Trellis] Trellis.Systems.Sound.SoundSystem - System Initialized...",
                "[Trellis] Trellis.Systems.GlobalEvents.GlobalEventsSystem - System Initialized...",
                "[Trellis] Trellis.Systems.Rewards.RewardsSystem - System Initialized...",
                "[Trellis] Trellis.Systems.Progress.ProgressSystem - System Initialized...",
            ],
            lines);
    }

    [Fact]
    public void At_one_the_display_fades_out_and_the_first_scene_is_released_a_tenth_of_a_second_later()
    {
        Open();
        var display = game.World.FindFirstActive<LoadingSceneProgressTarget>()!;
        var group = display.GetComponent<UIGroup>()!;

        Assert.True(game.Host.RunUntil(() => display.Progress == 1f, 5.0));
        double full = game.World.Clock.TimeAsDouble;
        Assert.Equal(full, progress.First(p => p.Value == 1f).Time, 6);
        Assert.False(game.World.Scenes.IsLoaded("Game"));

        Assert.True(game.Host.RunUntil(() => game.World.Scenes.IsLoaded("Game"), 1.0));
        Assert.Equal(full + 0.1, game.World.Clock.TimeAsDouble, 6);
        Assert.False(game.World.Scenes.IsLoaded("Loading"));

        // The display faded with its scene still there for a moment; once the game scene replaced
        // it, the display is gone with it.
        Assert.False(display.IsAlive);
        Assert.True(group.alpha < 1f);
    }
}
