using Engine.Logging;
using Engine.Scenes;
using Trellis.Systems.LoadersScenes;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class InitializationSequenceTests : IDisposable
{
    private const string Dependency = " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Trellis.";
    private static readonly string[] Systems = ["DebugSystem", "ResourcesSystem", "SoundSystem", "GlobalEventsSystem", "RewardsSystem", "ProgressSystem"];
    private readonly TestWorld world = FrameworkWorld.Create(0.05);
    private readonly List<float> progress = [];

    public InitializationSequenceTests() => world.WriteStartupSettings(trellisMessages: true);

    public void Dispose() => world.Dispose();

    /// <summary>Opens a loading scene with the progressor, then the initialization scene on top of it.</summary>
    private void Start(bool[] enabled)
    {
        world.WriteAsset("Scenes/Loading", """{ "objects": [ { "name": "Progressor", "components": [ { "type": "LoadingSceneProgressor", "PersistAcrossSceneLoads": false } ] } ] }""");
        var systems = string.Join(", ", Systems.Select((s, i) => $$"""{ "name": "{{s}}", "components": [ { "type": "{{s}}", "enabled": {{(enabled[i] ? "true" : "false")}} } ] }"""));
        world.WriteAsset("Scenes/Initialization", $$"""
            { "objects": [
              { "name": "Trellis", "children": [ {{systems}} ] },
              { "name": "FX", "active": false }, { "name": "Combo", "active": false }, { "name": "Music", "active": false },
              { "name": "Project", "active": false },
              { "name": "Sequence", "components": [ { "type": "InitializationSequence", "FXSource": "/FX", "comboSource": "/Combo", "musicSource": "/Music", "projectSystems": "/Project", "gameStartPoint": "/Start" } ] },
              { "name": "Start", "active": false, "components": [ { "type": "GameStartPoint" } ] } ] }
            """);
        world.WriteAsset("Scenes/Game", """{ "objects": [ { "name": "Level" } ] }""");
        world.Host.Open("Loading");
        world.Host.Step();
        LoadingSceneProgressor.Instance!.OnProgressChanged += progress.Add;
        world.World.Scenes.LoadScene("Initialization", LoadSceneMode.Additive);
    }

    private List<string> Initialized() =>
        [.. world.Log.Messages(LogLevel.Info).Where(l => l.StartsWith("[Trellis] ", StringComparison.Ordinal)).Select(l => l.Split(" - ")[0].Split('.').Last())];

    private bool Active(string name) => world.World.FindAllActiveObjects().Any(o => o.Name == name);

    public static TheoryData<bool[], string[], string?> Prerequisites => new()
    {
        { [true, true, true, true, true, true], ["DebugSystem", "ResourcesSystem", "SoundSystem", "GlobalEventsSystem", "RewardsSystem", "ProgressSystem"], null },
        { [true, false, true, true, true, false], ["DebugSystem", "SoundSystem", "GlobalEventsSystem"], "RewardsSystem" },
        { [false, true, true, true, true, true], [], "ResourcesSystem" },
        { [true, true, true, false, true, true], ["DebugSystem", "ResourcesSystem", "SoundSystem", "RewardsSystem"], "ProgressSystem" },
        { [false, false, false, false, false, false], [], null },
        { [true, true, false, true, false, false], ["DebugSystem", "ResourcesSystem", "GlobalEventsSystem"], null },
    };

    [Theory]
    [MemberData(nameof(Prerequisites))]
    public void Systems_come_up_in_order_and_a_switched_off_prerequisite_ends_the_sequence(bool[] enabled, string[] initialized, string? failing)
    {
        Start(enabled);

        world.Host.RunFor(2.0);

        Assert.Equal(initialized, Initialized());
        var errors = world.Errors;
        if (failing is null)
        {
            Assert.Empty(errors);
            Assert.Equal("Game", world.World.Scenes.ActiveSceneName);
        }
        else
        {
            Assert.Contains(failing + Dependency, Assert.Single(errors));
            Assert.DoesNotContain(1f / 3f, progress);
            Assert.False(world.World.Scenes.IsLoaded("Game"));
        }
    }

    [Fact]
    public void All_systems_off_go_from_zero_straight_to_a_third_and_on_to_the_first_scene()
    {
        Start([false, false, false, false, false, false]);

        world.Host.RunFor(2.0);

        Assert.Equal([1f / 3f, 2f / 3f], progress.Distinct().Take(2));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Game", world.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_audio_source_objects_are_activated_only_after_the_sound_system(bool soundOn)
    {
        Start([true, true, soundOn, true, true, true]);
        bool sawSourcesBeforeSound = false;
        for (int i = 0; i < 10 && !world.World.Scenes.IsLoaded("Game"); i++)
        {
            world.Host.Step();
            sawSourcesBeforeSound |= Active("FX") && !Initialized().Contains("SoundSystem");
            if (world.World.Scenes.IsLoaded("Initialization") && Active("Start"))
            {
                Assert.Equal(soundOn, Active("FX") && Active("Combo") && Active("Music"));
                break;
            }
        }

        Assert.False(sawSourcesBeforeSound);
    }

    [Fact]
    public void A_disabled_sequence_stops_before_releasing_the_first_scene()
    {
        Start([true, true, true, true, true, true]);
        world.Host.Step(3);
        world.World.FindFirstActive<InitializationSequence>()!.Enabled = false;

        world.Host.RunFor(2.0);

        Assert.False(world.World.Scenes.IsLoaded("Game"));
    }

    [Theory]
    [InlineData(0.99f, 0.99f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_progressor_clamps_every_write_and_reports_even_an_unchanged_value(float written, float stored)
    {
        world.WriteAsset("Scenes/Loading", """{ "objects": [ { "name": "Progressor", "components": [ { "type": "LoadingSceneProgressor" } ] } ] }""");
        world.Host.Open("Loading");
        var progressor = LoadingSceneProgressor.Instance!;
        progressor.OnProgressChanged += progress.Add;

        progressor.SetProgress(written);
        progressor.SetProgress(written);

        Assert.Equal(stored, progressor.GetProgress());
        Assert.Equal([stored, stored], progress);
    }
}
