using Engine.Scenes;
using Trellis.Miscellaneous;
using Trellis.Tests.Support;

namespace Trellis.Tests.Miscellaneous;

/// <summary>
/// The road from the loading scene through the initialization scene to the first game
/// scene, on a fixed clock of 0.05 s per frame. These scenes hold only what the routing
/// needs; the start point is active from the start here, standing in for the sequence that
/// activates it in the game.
/// </summary>
public sealed class StartupRoadTests : IDisposable
{
    private const double Frame = 0.05;
    private readonly TestWorld world = FrameworkWorld.Create(Frame);

    public StartupRoadTests()
    {
        world.WriteStartupSettings();
        world.WriteAsset("Scenes/Loading", """{ "objects": [ { "name": "Loader", "components": [ { "type": "InitializationSceneLoader" } ] } ] }""");
        world.WriteAsset("Scenes/Initialization", """{ "objects": [ { "name": "Trellis", "components": [ { "type": "GameStartPoint" } ] } ] }""");
        world.WriteAsset("Scenes/Game", """{ "objects": [ { "name": "Controller", "components": [ { "type": "PlayModeController" } ] }, { "name": "Level", "components": [ { "type": "HookProbe", "label": "Game" } ] } ] }""");
        world.WriteAsset("Scenes/Other", """{ "objects": [ { "name": "Controller", "components": [ { "type": "PlayModeController", "GetBackHere": true } ] }, { "name": "Level", "components": [ { "type": "HookProbe", "label": "Other" } ] } ] }""");
        world.WriteAsset("Scenes/OtherNoReturn", """{ "objects": [ { "name": "Controller", "components": [ { "type": "PlayModeController" } ] }, { "name": "Level", "components": [ { "type": "HookProbe", "label": "OtherNoReturn" } ] } ] }""");
        HookProbe.Created.Clear();
    }

    public void Dispose() => world.Dispose();

    private SceneManager Scenes => world.World.Scenes;

    private GameStartPoint StartPoint => world.World.FindFirstActive<GameStartPoint>()!;

    [Fact]
    public void The_initialization_scene_is_requested_additively_a_quarter_second_after_the_loading_scene_is_created()
    {
        StartupRoad.Open(world.Host);

        world.Host.Step(4); // game time 0.2
        Assert.False(Scenes.IsLoaded("Initialization"));

        world.Host.Step(); // game time 0.25: requested, and it joins at the end of that frame
        Assert.Equal(0.25, world.World.Clock.TimeAsDouble, 6);
        Assert.True(Scenes.IsLoaded("Initialization"));
        Assert.True(Scenes.IsLoaded("Loading"));
        Assert.Equal("Loading", Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_first_scene_waits_at_0_9_until_StartScene_and_then_replaces_the_start_up_scenes()
    {
        StartupRoad.Open(world.Host);
        world.Host.Step(5);
        world.Host.Step(); // the start point's first frame starts the held load

        var operation = StartPoint.LoadingSceneOperation!;
        Assert.False(operation.AllowSceneActivation);

        world.Host.Step(10);
        Assert.Equal(0.9f, operation.Progress);
        Assert.Equal(0.9f, StartPoint.ProgressLoading);
        Assert.False(Scenes.IsLoaded("Game"));
        Assert.Empty(HookProbe.Created);

        StartPoint.StartScene();
        world.Host.Step();

        Assert.Equal(1f, operation.Progress);
        Assert.True(operation.IsDone);
        Assert.Equal("Game", Scenes.ActiveSceneName);
        Assert.Equal(["Game"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["Game"], HookProbe.Created);
        Assert.True(GameStartPoint.IsInitialized);
    }

    [Fact]
    public void StartScene_before_any_held_load_does_nothing_and_progress_reads_zero()
    {
        world.WriteStartupSettings(autoStartLoading: false);
        world.Host.Open("Initialization");
        world.Host.Step(3);

        StartPoint.StartScene();
        world.Host.Step(3);

        Assert.Null(StartPoint.LoadingSceneOperation);
        Assert.Equal(0f, StartPoint.ProgressLoading);
        Assert.Equal("Initialization", Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_additive_first_scene_joins_the_start_up_scenes()
    {
        world.WriteStartupSettings(loadFirstSceneMode: "Additive");
        world.Host.Open("Initialization");
        world.Host.Step(2);

        StartPoint.StartScene();
        world.Host.Step();

        Assert.Equal(["Initialization", "Game"], Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Theory]
    [InlineData("Other", false, "Other")]
    [InlineData("OtherNoReturn", true, "Game")]
    public void A_game_scene_opened_directly_forwards_to_initialization_and_then_comes_back_or_goes_on(string opened, bool held, string reached)
    {
        world.Host.Open(opened);

        // Nothing of the opened scene ran: its controller switched every object off first.
        Assert.Empty(HookProbe.Created);
        Assert.True(PlayModeController.IsForwardingToInitialization);
        Assert.Equal(opened == "Other" ? "Other" : null, PlayModeController.GetBackToSceneName);

        world.Host.Step(); // the plain load of the initialization scene is applied at the end of this frame
        Assert.Equal("Initialization", Scenes.ActiveSceneName);
        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.Null(PlayModeController.GetBackToSceneName);

        world.Host.Step(); // the start point's first frame
        Assert.Equal(held, StartPoint?.LoadingSceneOperation is not null);
        if (held)
        {
            StartPoint!.StartScene();
        }

        world.Host.Step();

        Assert.Equal(reached, Scenes.ActiveSceneName);
        Assert.Equal([reached], HookProbe.Created);
        Assert.True(world.World.FindFirstActive<HookProbe>()!.IsAlive);
    }

    [Fact]
    public void A_game_scene_opened_after_a_normal_start_does_not_forward()
    {
        world.Host.Open("Initialization");
        world.Host.Step();

        Scenes.LoadScene("OtherNoReturn");
        world.Host.Step();

        Assert.Equal("OtherNoReturn", Scenes.ActiveSceneName);
        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.Equal(["OtherNoReturn"], HookProbe.Created);
    }

    [Fact]
    public void A_second_start_point_ignores_forwarding_but_still_starts_a_held_load()
    {
        world.Host.Open("Initialization");
        world.Host.Step();
        var first = StartPoint;

        Scenes.LoadScene("Initialization", LoadSceneMode.Single);
        world.Host.Step(2);

        Assert.False(first.IsAlive);
        Assert.NotNull(StartPoint.LoadingSceneOperation);
    }

    [Fact]
    public void Without_scene_settings_the_loader_loads_nothing_and_the_failure_is_logged()
    {
        File.Delete(Path.Combine(world.AssetRoot, "Settings", "ScenesSettings.json"));
        world.Host.Open("Loading");

        world.Host.Step(10);

        Assert.Equal(["Loading"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains(world.Errors, e => e.Contains("ScenesSettings", StringComparison.Ordinal));
    }

    [Fact]
    public void The_road_opens_the_loading_scene_the_settings_name()
    {
        world.WriteAsset("Scenes/Splash", """{ "objects": [ { "name": "Loader", "components": [ { "type": "InitializationSceneLoader" } ] } ] }""");
        world.WriteAsset("Settings/ScenesSettings", """{ "type": "ScenesSettings", "LoadingScene": { "sceneName": "Splash" }, "InitializationScene": { "sceneName": "Initialization" }, "FirstScene": { "sceneName": "Game" } }""");

        Assert.True(StartupRoad.TryOpen(world.Host, out var problem), problem);

        Assert.Equal("Splash", Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(null, "The settings asset Settings/ScenesSettings is missing or names no loading scene.")]
    [InlineData("", "The settings asset Settings/ScenesSettings is missing or names no loading scene.")]
    [InlineData("Nowhere", "The loading scene 'Nowhere' could not be opened; see the log.")]
    public void Without_a_loading_scene_to_open_the_road_says_why_and_opens_nothing(string? loading, string message)
    {
        if (loading is null)
        {
            File.Delete(Path.Combine(world.AssetRoot, "Settings", "ScenesSettings.json"));
        }
        else
        {
            world.WriteAsset("Settings/ScenesSettings", $$"""{ "type": "ScenesSettings", "LoadingScene": { "sceneName": "{{loading}}" } }""");
        }

        Assert.False(StartupRoad.TryOpen(world.Host, out var problem));
        Assert.Equal(message, problem);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => StartupRoad.Open(world.Host)).Message);
        Assert.Empty(Scenes.LoadedScenes);
    }
}
