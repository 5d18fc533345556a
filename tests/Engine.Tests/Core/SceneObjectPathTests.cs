/*
 * Checks that SceneObjectPath.Of and Find undo each other across two worlds that opened the same
 * scene. Open writes the scene asset and opens it in a new world, and At reaches an object by
 * child indexes, independently of names, so the expected object does not come from the path code
 * under test.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Objects named by where they sit, and found again by that name in another copy of the same scene.</summary>
public sealed class SceneObjectPathTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Hud", "children": [
            { "name": "Row", "children": [ { "name": "Button" } ] },
            { "name": "Row", "children": [ { "name": "Button" } ] },
            { "name": "Row", "children": [ { "name": "Button" }, { "name": "Button" } ] } ] },
          { "name": "Hud" } ] }
        """;

    /// <summary>
    /// A place is a zero-based index at each level; a path counts same-named siblings from 1 and
    /// leaves the count off the first. So 0/2/1 is the second Button of the third Row,
    /// Row#3/Button#2.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "0", "Menu:Hud" },
        { "0/1/0", "Menu:Hud/Row#2/Button" },
        { "0/2/1", "Menu:Hud/Row#3/Button#2" },
        { "1", "Menu:Hud#2" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void An_objects_path_finds_the_same_place_in_another_world(string place, string path)
    {
        using var first = Open();
        using var second = Open();

        var obj = At(first, place);
        Assert.Equal(path, SceneObjectPath.Of(obj));
        Assert.Same(At(second, place), SceneObjectPath.Find(second.World, path));
    }

    [Theory]
    [InlineData("Menu:Hud/Row#4/Button")]
    [InlineData("Menu:Hud/Nothing")]
    [InlineData("Other:Hud")]
    [InlineData("no scene")]
    public void A_path_to_nothing_finds_nothing(string path)
    {
        using var t = Open();

        Assert.Null(SceneObjectPath.Find(t.World, path));
    }

    private static TestWorld Open()
    {
        var t = new TestWorld();
        t.WriteAsset("Scenes/Menu", Scene);
        t.Host.Open("Menu");
        return t;
    }

    private static SceneObject At(TestWorld t, string place)
    {
        var steps = place.Split('/').Select(int.Parse).ToArray();
        // The first index picks a root of the active scene, the rest pick children.
        var obj = t.World.Scenes.ActiveScene!.Roots[steps[0]];
        foreach (var step in steps.Skip(1))
        {
            obj = obj.Transform.Children[step].GameObject;
        }

        return obj;
    }
}
