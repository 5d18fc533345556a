using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class ProgressTests : IDisposable
{
    private const string NoXP = "[ProgressSystem] - В настройках системы прогресса отключено использование XP";
    private readonly TestWorld world = FrameworkWorld.Create();
    private readonly List<string> order = [];
    private ProgressSystem progress = null!;

    public ProgressTests() => world.WriteStartupSettings();

    public void Dispose() => world.Dispose();

    private void Start(bool useXP = true, bool openWithXP = true, bool clear = true, int[]? requirements = null, string features = "[]")
    {
        var levels = string.Join(", ", (requirements ?? [10, 20]).Select(r => $$"""{ "XpRequired": {{r}} }"""));
        world.WriteAsset("Settings/ProgressSettings", $$"""
            { "type": "ProgressSettings", "UseXP": {{Json(useXP)}}, "OpenLevelsWithXP": {{Json(openWithXP)}}, "ClearXPAfterEachLevel": {{Json(clear)}},
              "levelSettings": [ {{levels}} ], "featureSettings": {{features}} }
            """);
        var resources = world.AddSystem<ResourcesSystem>();
        var events = world.AddSystem<GlobalEventsSystem>();
        progress = world.AddSystem<ProgressSystem>();
        world.Await(resources.InitializeAsync());
        world.Await(events.InitializeAsync());
        world.Await(progress.InitializeAsync());
        progress.OnXPChanged += xp => order.Add($"xp {xp}");
        progress.OnProgressLevelChanged += level => order.Add($"level {level}");
        events.Subscribe(GlobalEventType.XPChanged, () => order.Add("XPChanged"));
        events.Subscribe(GlobalEventType.ProgressLevelChanged, () => order.Add("ProgressLevelChanged"));
    }

    private static string Json(bool b) => b ? "true" : "false";

    [Fact]
    public void Xp_added_past_the_limit_stops_at_the_limit_instead_of_wrapping_to_nothing()
    {
        Start(openWithXP: false);
        progress.AddXP(int.MaxValue - 3);
        order.Clear();

        progress.AddXP(10);

        Assert.Equal(int.MaxValue, progress.CurrentXP);
        Assert.Equal([$"xp {int.MaxValue}", "XPChanged"], order);
    }

    [Theory]
    [InlineData(true, 1, 15, new[] { "xp 25", "XPChanged", "xp 15", "XPChanged", "level 1", "ProgressLevelChanged" })]
    [InlineData(false, 2, 25, new[] { "xp 25", "XPChanged", "level 1", "ProgressLevelChanged", "level 2", "ProgressLevelChanged" })]
    public void Adding_25_xp_against_requirements_10_and_20(bool clear, int level, int xp, string[] calls)
    {
        Start(clear: clear);

        progress.AddXP(25);

        Assert.Equal(level, progress.CurrentProgressLevel);
        Assert.Equal(xp, progress.CurrentXP);
        Assert.Equal(calls, order);
    }

    [Theory]
    [InlineData(25, 1, 15, new[] { "xp 25", "XPChanged", "xp 15", "XPChanged", "level 1", "ProgressLevelChanged" })]
    [InlineData(9, 0, 9, new[] { "xp 9", "XPChanged" })]
    [InlineData(0, 0, 0, new string[0])]
    public void Xp_added_through_the_resources_system_counts_like_AddXP(int granted, int level, int xp, string[] calls)
    {
        // The way a reward grants XP: straight into the resource, past the progress system.
        Start();

        ResourcesSystem.Instance!.AddResource<XP>(granted);

        Assert.Equal((level, xp), (progress.CurrentProgressLevel, progress.CurrentXP));
        Assert.Equal(calls, order);
    }

    [Fact]
    public void Cumulative_thresholds_stop_at_the_last_level_and_xp_keeps_growing()
    {
        Start(clear: false);
        progress.AddXP(25);
        order.Clear();

        progress.AddXP(100);

        Assert.Equal(2, progress.CurrentProgressLevel);
        Assert.Equal(125, progress.CurrentXP);
        Assert.Equal(["xp 125", "XPChanged"], order);
    }

    [Fact]
    public void Exactly_the_requirement_is_enough_and_adding_nothing_does_nothing()
    {
        Start();
        progress.AddXP(10);
        Assert.Equal((1, 0), (progress.CurrentProgressLevel, progress.CurrentXP));

        order.Clear();
        progress.AddXP(0);
        Assert.Empty(order);
    }

    [Fact]
    public void Without_levels_opening_with_xp_only_the_explicit_operations_change_the_level()
    {
        Start(openWithXP: false);
        progress.AddXP(1000);
        Assert.Equal(0, progress.CurrentProgressLevel);

        progress.OpenNextLevel();
        Assert.Equal(1, progress.CurrentProgressLevel);

        progress.UnlockAllLevels();
        Assert.Equal(999, progress.CurrentProgressLevel);
    }

    [Fact]
    public void Reset_without_xp_in_use_keeps_xp_and_writes_no_xp_error()
    {
        Start(useXP: false, openWithXP: false);
        world.World.Preferences.SetInt("Resource_XP", 40);
        ResourcesSystem.Instance!.SetResource<XP>(40);
        progress.OpenNextLevel();
        world.Log.Clear();

        progress.ResetProgress();

        Assert.Equal(0, progress.CurrentProgressLevel);
        Assert.DoesNotContain(world.Errors, e => e.StartsWith(NoXP, StringComparison.Ordinal));
        Assert.Equal(40, ResourcesSystem.Instance!.GetResourceCount<XP>());
    }

    [Fact]
    public void Using_xp_while_it_is_switched_off_writes_the_error_and_still_works()
    {
        Start(useXP: false, openWithXP: false);

        progress.AddXP(5);

        Assert.Equal(5, ResourcesSystem.Instance!.GetResourceCount<XP>());
        Assert.Contains(world.Errors, e => e.StartsWith(NoXP, StringComparison.Ordinal));
    }

    [Fact]
    public void Writing_the_current_level_raises_nothing()
    {
        Start();
        progress.ResetProgress();
        Assert.Empty(order);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_feature_is_unlocked_from_its_level_on(int level, bool unlocked)
    {
        Start(openWithXP: false, features: """[ { "Name": "Shop", "ProgressLevelRequired": 3 } ]""");
        for (int i = 0; i < level; i++)
        {
            progress.OpenNextLevel();
        }

        var shop = (GameFeatureType)Trellis.Miscellaneous.NameHash.Of("Shop");
        Assert.Equal(unlocked, progress.FeatureIsUnlocked(shop));
    }

    [Fact]
    public void A_feature_without_a_setting_fails_after_the_settings_error()
    {
        Start(features: """[ { "Name": "Shop", "ProgressLevelRequired": 3 } ]""");

        var failure = Assert.Throws<InvalidOperationException>(() => progress.FeatureIsUnlocked(GameFeatureType.None));

        Assert.Equal("Не найдено фичи типа None в настройках ProgressSettings!", failure.Message);
        Assert.Equal("ProgressSettings - Не найдена фича типа None!", Assert.Single(world.Errors));
    }
}
