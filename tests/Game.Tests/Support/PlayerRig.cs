using System.Globalization;

namespace Game.Tests.Support;

/// <summary>
/// A small player for gameplay tests, as the game scene builds it (body, movement, money,
/// forms, jump, celebration) but with round numbers: no gravity or drag unless asked for,
/// and forms F0, F1, ... whose model sits off the form's origin beside two other children.
/// </summary>
public sealed record PlayerRig
{
    public float MoveForceZ { get; init; } = 10f;

    public float MoveForceX { get; init; } = 2.5f;

    public int Money { get; init; }

    public int MaxAmount { get; init; } = 100;

    public float FormChangeDelay { get; init; } = 0.2f;

    /// <summary>One form per entry, with that speed factor.</summary>
    public float[] FormSpeeds { get; init; } = [1f, 1.5f, 2f, 2.5f];

    public string JumpForce { get; init; } = "[0, 0, 5]";

    public float JumpDrag { get; init; } = 5f;

    public bool UseGravity { get; init; }

    public string Constraints { get; init; } = "FreezePositionY, FreezeRotation";

    public string Position { get; init; } = "[0, 0, 0]";

    /// <summary>Euler degrees.</summary>
    public string Rotation { get; init; } = "[0, 0, 0]";

    /// <summary>Extra children of the player object (JSON objects).</summary>
    public string[] ExtraChildren { get; init; } = [];

    /// <summary>The input surface of the game scene: a full-screen drag receiver that steers.</summary>
    public const string InputSurface = """
        { "name": "InputSurface", "components": [
          { "type": "Canvas" },
          { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          { "type": "UIImage", "color": [0, 0, 0, 0], "raycastTarget": true },
          { "type": "PlayerInputMove", "sensitivity": 100 } ] }
        """;

    public string Json
    {
        get
        {
            var forms = string.Join(", ", FormSpeeds.Select((_, i) => $$"""{ "template": "Templates/Forms/F{{i}}" }"""));
            var extra = ExtraChildren.Length == 0 ? string.Empty : ", " + string.Join(", ", ExtraChildren);
            return $$"""
                { "name": "Player", "position": {{Position}}, "rotation": {{Rotation}},
                  "components": [
                    { "type": "Rigidbody", "mass": 1, "linearDrag": 0, "useGravity": {{Bool(UseGravity)}}, "constraints": "{{Constraints}}" },
                    { "type": "CapsuleCollider", "radius": 0.35, "height": 1.6, "center": [0, 0.85, 0] },
                    { "type": "PlayerInstance", "PersistAcrossSceneLoads": false },
                    { "type": "PlayerMove", "moveForceZ": {{F(MoveForceZ)}}, "moveForceX": {{F(MoveForceX)}}, "moveRangeX": [-2, 2] },
                    { "type": "MoneyCollector", "money": {{Money}}, "maxAmount": {{MaxAmount}} },
                    { "type": "MoneyRangeSplitter" },
                    { "type": "PlayerTransformation", "formChangeDelay": {{F(FormChangeDelay)}}, "formTemplates": [ {{forms}} ] },
                    { "type": "PlayerJump", "playerRigDrag": {{F(JumpDrag)}} },
                    { "type": "PlayerVictoryCelebration" } ],
                  "children": [ { "name": "Form", "template": "Templates/Forms/F0" }{{extra}} ] }
                """;
        }
    }

    /// <summary>Writes the form templates F0, F1, ... this rig names.</summary>
    public void WriteForms(TestWorld world)
    {
        for (int i = 0; i < FormSpeeds.Length; i++)
        {
            world.WriteAsset("Templates/Forms/F" + i, $$"""
                { "name": "F{{i}}",
                  "components": [ { "type": "PlayerForm", "speed": {{F(FormSpeeds[i])}}, "jumpForce": {{JumpForce}}, "text": "F{{i}}" } ],
                  "children": [
                    { "name": "Model", "position": [0.3, 0.2, 0.1], "rotation": [0, 40, 0], "components": [ { "type": "Animator", "defaultState": "Run" } ] },
                    { "name": "Aura" },
                    { "name": "Badge", "children": [ { "name": "Star" } ] } ] }
                """);
        }
    }

    /// <summary>Writes the forms and a scene of this player plus the given objects, and opens it.</summary>
    public void Open(TestWorld world, params string[] otherObjects)
    {
        WriteForms(world);
        world.OpenScene([Json, .. otherObjects]);
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "true" : "false";
}

/// <summary>Scenes written and opened in one call.</summary>
public static class FixtureScenes
{
    public static void OpenScene(this TestWorld world, params string[] objects)
    {
        world.WriteAsset("Scenes/Fixture", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        world.Host.Open("Fixture");
    }
}
