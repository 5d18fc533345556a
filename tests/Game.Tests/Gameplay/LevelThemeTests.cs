using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>A level picks its look with one component: the theme's light and fog, its painted track, its backdrop and scenery.</summary>
public sealed class LevelThemeTests : IDisposable
{
    private readonly TestWorld test = GameWorld.Create();

    public LevelThemeTests()
    {
        test.World.MakeCurrent();
        test.WriteAsset("Templates/Themes/Night", """
            {
              "name": "Night",
              "components": [
                { "type": "WorldTheme", "fogColor": "#102030", "fogEnd": 90, "skyColor": "#000010",
                  "surfaces": [ { "name": "Floor", "color": "#334455" } ] },
                { "type": "Backdrop", "skyTop": "#000000", "groundColor": "#112211" }
              ],
              "children": [ { "name": "Trees", "components": [ { "type": "Scenery", "spacing": 9 } ] } ]
            }
            """);
        test.WriteAsset("Templates/Themes/Empty", """{ "name": "Empty" }""");
    }

    public void Dispose() => test.Dispose();

    private static Color Hex(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_theme_sets_the_light_paints_the_named_surfaces_and_brings_its_backdrop_and_scenery(bool onTrackTemplate)
    {
        var lighting = new SceneObject("Light").AddComponent<SceneLighting>();
        var holder = onTrackTemplate ? """{ "name": "Track", "components": [ { "type": "LevelTheme", "theme": "Templates/Themes/Night" } ], "children": [ FLOOR, WALL ] }""" : """{ "name": "Track", "children": [ FLOOR, WALL ] }""";
        holder = holder.Replace("FLOOR", """{ "name": "Floor", "components": [ { "type": "MeshRenderer", "color": "#FFFFFF" } ] }""")
            .Replace("WALL", """{ "name": "Wall", "components": [ { "type": "MeshRenderer", "color": "#FFFFFF" } ] }""");
        var rootTheme = onTrackTemplate ? string.Empty : """ "components": [ { "type": "LevelTheme", "theme": "Templates/Themes/Night" } ], """;
        test.WriteAsset("Templates/Levels/Dark", $$"""{ "name": "Dark", {{rootTheme}} "children": [ {{holder}} ] }""");

        var level = test.World.Instantiate(test.World.Assets.LoadTemplate("Templates/Levels/Dark")!);

        Assert.Equal(Hex("#102030"), lighting.fogColor);
        Assert.Equal(90f, lighting.fogEnd);
        Assert.Equal(Hex("#000010"), lighting.skyColor);
        var meshes = level.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(Hex("#334455"), meshes.Single(m => m.GameObject.Name == "Floor").color);
        Assert.Equal(Hex("#FFFFFF"), meshes.Single(m => m.GameObject.Name == "Wall").color);
        Assert.Equal(Hex("#112211"), Assert.Single(level.GetComponentsInChildren<Backdrop>()).groundColor);
        Assert.Equal(9f, Assert.Single(level.GetComponentsInChildren<Scenery>()).spacing);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void A_level_without_a_theme_keeps_the_scene_look_and_a_theme_without_its_root_component_says_so()
    {
        var lighting = new SceneObject("Light").AddComponent<SceneLighting>();
        var fog = lighting.fogColor;
        test.WriteAsset("Templates/Levels/Plain", """{ "name": "Plain", "children": [ { "name": "Floor", "components": [ { "type": "MeshRenderer", "color": "#FFFFFF" } ] } ] }""");
        test.WriteAsset("Templates/Levels/Broken", """{ "name": "Broken", "components": [ { "type": "LevelTheme", "theme": "Templates/Themes/Empty" } ] }""");

        test.World.Instantiate(test.World.Assets.LoadTemplate("Templates/Levels/Plain")!);
        Assert.Equal(fog, lighting.fogColor);
        Assert.Empty(test.Errors);

        test.World.Instantiate(test.World.Assets.LoadTemplate("Templates/Levels/Broken")!);
        Assert.Equal(fog, lighting.fogColor);
        Assert.Contains(test.Errors, e => e.Contains("Empty", StringComparison.Ordinal) && e.Contains("WorldTheme", StringComparison.Ordinal));
    }
}
