using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Assets;

/// <summary>Field values written in data reach the fields of components and settings assets.</summary>
public sealed class FieldValueTests
{
    [Fact]
    public void Every_kind_of_field_value_is_set_from_data()
    {
        using var t = new TestWorld();
        t.WriteAsset("Settings/Tuning", """{ "type": "TuningSettings", "speed": 2.5, "range": [1, 4], "flavour": "Sweet" }""");
        t.WriteAsset("Scenes/Values", """
            { "objects": [ { "name": "Holder", "components": [ { "type": "Valuable",
                "money": -3, "weight": 0.25, "label": "gold", "shiny": true, "offset": [1, 2, 3], "turn": [0, 90, 0],
                "flavour": "Salty", "tint": "#FF800040", "stacks": [1, 2, 3], "tags": ["a", "b"],
                "kind": "Engine.Tests.Assets.Lamp, Engine.Tests", "tuning": "Settings/Tuning",
                "bundle": { "count": 2, "names": ["x", "y"] }, "secret": 42 } ] } ] }
            """);

        t.World.Scenes.LoadSceneNow("Values");

        var v = t.World.FindFirstActive<Valuable>()!;
        Assert.Equal(-3, v.money);
        Assert.Equal(0.25f, v.weight);
        Assert.Equal("gold", v.label);
        Assert.True(v.shiny);
        Assert.Equal(new Vector3(1, 2, 3), v.offset);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, v.turn)) < 1e-5f);
        Assert.Equal(Flavour.Salty, v.flavour);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), v.tint);
        Assert.Equal([1, 2, 3], v.stacks);
        Assert.Equal(["a", "b"], v.tags);
        Assert.Equal(typeof(Lamp), v.kind.Type);
        Assert.Equal(2, v.bundle.count);
        Assert.Equal(["x", "y"], v.bundle.names);
        Assert.Equal(42, v.Secret);
        var tuning = v.tuning!;
        Assert.Same(tuning, t.World.Assets.LoadSettings("Settings/Tuning"));
        Assert.Equal(2.5f, tuning.speed);
        Assert.Equal(3, tuning.lives);
        Assert.Equal(new Vector2(1, 4), tuning.range);
        Assert.Equal(Flavour.Sweet, tuning.flavour);
        Assert.Equal("Tuning", tuning.Name);
        Assert.Equal(1, tuning.LoadedCalls);
        Assert.Empty(t.Errors);
    }

    // the type member as written → resolves
    [Theory]
    [InlineData("TuningSettings")]
    [InlineData("Engine.Tests.Assets.TuningSettings")]
    [InlineData("Engine.Tests.Assets.TuningSettings, Engine.Tests")]
    public void A_class_is_named_by_its_simple_name_its_full_name_or_its_stored_form(string name)
    {
        using var t = new TestWorld();
        t.WriteAsset("Settings/Tuning", $$"""{ "type": "{{name}}", "lives": 9 }""");

        var asset = Assert.IsType<TuningSettings>(t.World.Assets.LoadSettings("Settings/Tuning"));

        Assert.Equal(9, asset.lives);
    }

    [Fact]
    public void A_simple_name_shared_by_two_classes_must_be_written_in_full()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Twins", """{ "objects": [ { "name": "A", "components": [ { "type": "Twin" } ] } ] }""");

        Assert.Null(t.World.Scenes.LoadSceneNow("Twins"));

        Assert.Contains("$.objects[0].components[0].type: expected a unique class name ('Twin' names several classes", Assert.Single(t.Errors), StringComparison.Ordinal);
        t.WriteAsset("Scenes/Twins2", """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Assets.FieldValueTests+Twin" } ] } ] }""");
        Assert.NotNull(t.World.Scenes.LoadSceneNow("Twins2"));
    }

    [Fact]
    public void A_settings_asset_is_absent_when_its_file_is_missing_and_shared_by_everyone_who_loads_it()
    {
        using var t = new TestWorld();
        t.WriteAsset("Settings/Tuning", """{ "type": "TuningSettings" }""");

        Assert.Null(t.World.Assets.LoadSettings("Settings/Missing"));
        Assert.Same(t.World.Assets.LoadSettings("Settings/Tuning"), t.World.Assets.LoadSettings("Settings/Tuning"));
        Assert.Empty(t.Errors);

        var asset = t.World.Assets.LoadSettings("Settings/Tuning")!;
        t.Dispose();
        Assert.False(asset.IsAlive);
    }

    [Fact]
    public void An_exception_in_a_settings_loaded_hook_is_logged_and_the_load_goes_on()
    {
        using var t = new TestWorld();
        t.WriteAsset("Settings/Grumpy", """{ "type": "GrumpySettings", "mood": 2 }""");
        t.WriteAsset("Scenes/Moody", """{ "objects": [ { "name": "User", "components": [ { "type": "MoodReader", "settings": "Settings/Grumpy" } ] } ] }""");
        t.WriteAsset("Scenes/Calm", """{ "objects": [ { "name": "Other", "components": [ { "type": "LifeProbe" } ] } ] }""");
        t.World.Scenes.LoadScene("Moody");
        t.World.Scenes.LoadScene("Calm", Engine.Scenes.LoadSceneMode.Additive);

        t.Host.Step(2);

        var error = Assert.Single(t.Errors);
        Assert.Contains("OnLoaded", error, StringComparison.Ordinal);
        Assert.Contains(nameof(GrumpySettings), error, StringComparison.Ordinal);
        Assert.Contains("Settings/Grumpy", error, StringComparison.Ordinal);
        Assert.Contains("mood 2 is too low", error, StringComparison.Ordinal);
        Assert.Equal(["Moody", "Calm"], t.World.Scenes.LoadedScenes.Select(s => s.Name));
        var grumpy = t.World.FindFirstActive<MoodReader>()!.settings;
        Assert.Equal(2, grumpy!.mood);
        Assert.Same(grumpy, t.World.Assets.LoadSettings("Settings/Grumpy"));
        Assert.Single(t.Errors);
    }

    public sealed class Twin : SceneComponent
    {
    }
}
