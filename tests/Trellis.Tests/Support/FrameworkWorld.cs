namespace Trellis.Tests.Support;

/// <summary>A test world whose data may name framework classes and this assembly's fixtures.</summary>
public static class FrameworkWorld
{
    public static TestWorld Create(double frameSeconds = 1.0 / 60.0) =>
        new(frameSeconds, withAssets: true, modules: [typeof(Trellis.Systems.Debugging.DebugSystem).Assembly, typeof(FrameworkWorld).Assembly]);

    /// <summary>Writes the three settings the start-up road reads.</summary>
    public static void WriteStartupSettings(this TestWorld world, bool autoStartLoading = true, string loadFirstSceneMode = "Single", bool trellisMessages = false)
    {
        world.WriteAsset("Settings/ScenesSettings", $$"""
            {
              "type": "ScenesSettings",
              "LoadingScene": { "sceneName": "Loading" },
              "InitializationScene": { "sceneName": "Initialization" },
              "FirstScene": { "sceneName": "Game" },
              "autoStartLoading": {{(autoStartLoading ? "true" : "false")}},
              "loadFirstSceneMode": "{{loadFirstSceneMode}}"
            }
            """);
        world.WriteAsset("Settings/DebugSettings", $$"""{ "type": "DebugSettings", "enableTrellisMessages": {{(trellisMessages ? "true" : "false")}} }""");
    }
}
