using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// A gate's number fades out as the character comes level with it: gates far ahead keep their
/// number whatever order the level placed them in, a fade follows the character's distance frame
/// by frame, and a gate switched off waits.
/// </summary>
public sealed class MoneyLabelFadeTests : IDisposable
{
    private const float Alpha = 0.8f;

    private readonly TestWorld world = GameWorld.Create(frameSeconds: 1.0 / 60.0);

    public void Dispose() => world.Dispose();

    private const string Character = """
        { "name": "Character", "components": [ { "type": "PlayerInstance", "PersistAcrossSceneLoads": false } ] }
        """;

    // fadeSeconds of 0.1 s is six frames: each frame takes a sixth of the number's alpha.
    private static string Gate(string name, float z) => $$"""
        { "name": "{{name}}", "position": [0, 0, {{z}}], "components": [
          { "type": "LevelObject", "money": 10 },
          { "type": "MoneyLabel", "label": "Label", "fadeAhead": 0.6, "fadeSeconds": 0.1 } ],
          "children": [ { "name": "Label", "components": [ { "type": "TextLabel3D", "color": [1, 1, 1, {{Alpha}}] } ] } ] }
        """;

    private float AlphaOf(string gate) => Label(gate).color.A;

    private TextLabel3D Label(string gate) =>
        world.World.FindAllActiveObjects().Single(o => o.Name == gate).GetComponent<MoneyLabel>()!.label!;

    private void PutCharacterAt(float z) => PlayerInstance.Instance!.Transform.Position = new Vector3(0f, 0f, z);

    [Fact]
    public void Only_the_gates_the_character_has_come_level_with_fade_whatever_order_they_were_placed_in()
    {
        // Placed out of track order, with gates just inside and just outside the fade distance.
        world.OpenScene(Character, Gate("Far", 30f), Gate("JustOutside", 0.7f), Gate("Passed", -4f), Gate("Near", 12f), Gate("JustInside", 0.5f));

        world.Host.Step(10);

        Assert.Equal(
            [("Far", Alpha), ("JustOutside", Alpha), ("Passed", 0f), ("Near", Alpha), ("JustInside", 0f)],
            new[] { "Far", "JustOutside", "Passed", "Near", "JustInside" }.Select(g => (g, AlphaOf(g))));
        Assert.Equal(0f, Label("Passed").outline.A);
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), Label("Far").outline);
    }

    [Fact]
    public void A_fade_starts_in_the_frame_the_character_comes_within_reach_and_holds_while_it_falls_back()
    {
        world.OpenScene(Character, Gate("Gate", 10f), Gate("Later", 20f));
        PutCharacterAt(9.3f);
        world.Host.Step(3);
        Assert.Equal(Alpha, AlphaOf("Gate"));

        PutCharacterAt(9.5f);
        world.Host.Step();
        Assert.Equal(Alpha * 5f / 6f, AlphaOf("Gate"), 4);

        PutCharacterAt(9f);
        world.Host.Step(3);
        Assert.Equal(Alpha * 5f / 6f, AlphaOf("Gate"), 4);

        PutCharacterAt(19.5f);
        world.Host.Step(10);
        Assert.Equal((0f, 0f), (AlphaOf("Gate"), AlphaOf("Later")));
    }

    [Fact]
    public void A_gate_switched_off_as_the_character_passes_fades_once_it_is_back()
    {
        world.OpenScene(Character, Gate("Gate", 5f));
        world.Host.Step();
        var label = Label("Gate");
        var gate = label.GameObject.Transform.Parent!.GameObject;
        gate.SetActive(false);

        PutCharacterAt(6f);
        world.Host.Step(10);
        Assert.Equal(Alpha, label.color.A);

        gate.SetActive(true);
        world.Host.Step(10);
        Assert.Equal(0f, label.color.A);
    }

    [Fact]
    public void The_next_scene_s_gates_fade_after_the_last_scene_s_gates_are_gone()
    {
        world.OpenScene(Character, Gate("Old", 40f), Gate("OldNear", 0.2f));
        world.Host.Step(2);

        world.WriteAsset("Scenes/Next", $$"""{ "objects": [ {{Character}}, {{Gate("New", 3f)}}, {{Gate("NewFar", 50f)}} ] }""");
        world.Host.Open("Next");
        PutCharacterAt(3f);
        world.Host.Step(10);

        Assert.Equal((0f, Alpha), (AlphaOf("New"), AlphaOf("NewFar")));
        Assert.Empty(world.Errors);
    }
}
