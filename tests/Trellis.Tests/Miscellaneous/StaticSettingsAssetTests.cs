using Trellis.Tests.Support;

namespace Trellis.Tests.Miscellaneous;

public sealed class StaticSettingsAssetTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Absent_on_every_access_without_a_log_line_and_found_once_it_is_stored()
    {
        Assert.Null(SampleSettings.Instance);
        Assert.Null(SampleSettings.Instance);
        Assert.Empty(world.Log.Entries);

        world.WriteAsset("Settings/SampleSettings", """{ "type": "SampleSettings", "value": 5 }""");

        Assert.Equal(5, SampleSettings.Instance!.value);
        Assert.Same(SampleSettings.Instance, SampleSettings.Instance);
    }

    [Fact]
    public void An_asset_of_another_class_at_the_path_reads_as_absent_on_every_access()
    {
        world.WriteAsset("Settings/SampleSettings", """{ "type": "OtherSettings" }""");

        Assert.Null(SampleSettings.Instance);
        Assert.Null(SampleSettings.Instance);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_damaged_settings_file_reads_as_absent_and_is_reported_once()
    {
        world.WriteAsset("Settings/SampleSettings", """{ "type": "SampleSettings", "value": "five" }""");

        Assert.Null(SampleSettings.Instance);
        Assert.Null(SampleSettings.Instance);

        var error = Assert.Single(world.Errors);
        Assert.Contains("assets/Settings/SampleSettings.json", error);
        Assert.Contains("$.value", error);
        Assert.Contains("integer", error);
    }

    [Fact]
    public void A_new_world_loads_the_asset_afresh()
    {
        world.WriteAsset("Settings/SampleSettings", """{ "type": "SampleSettings", "value": 1 }""");
        var first = SampleSettings.Instance;

        using var next = FrameworkWorld.Create();
        next.WriteAsset("Settings/SampleSettings", """{ "type": "SampleSettings", "value": 2 }""");

        Assert.Equal(2, SampleSettings.Instance!.value);
        Assert.NotSame(first, SampleSettings.Instance);
    }

    [Fact]
    public void Required_names_the_missing_path_and_gives_the_stored_asset_once_there_is_one()
    {
        var missing = Assert.Throws<InvalidOperationException>(() => SampleSettings.Required);
        Assert.Equal("The settings asset \"Settings/SampleSettings\" is missing.", missing.Message);

        world.WriteAsset("Settings/SampleSettings", """{ "type": "SampleSettings", "value": 3 }""");

        Assert.Same(SampleSettings.Instance, SampleSettings.Required);
    }
}
