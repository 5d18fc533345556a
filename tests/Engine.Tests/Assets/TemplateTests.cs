using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Assets;

/// <summary>Object templates: prototypes, instances, "set" overrides, nesting, and references inside a copy.</summary>
public sealed class TemplateTests
{
    [Fact]
    public void Overrides_reach_into_nested_templates_and_the_outermost_one_wins()
    {
        using var t = Fixture();
        t.WriteAsset("Scenes/Level", """
            { "objects": [
              { "name": "P", "template": "Templates/Pair", "position": [0, 0, 30],
                "set": { "Right/Valuable.money": 9, "Left/Model/Valuable.money": 2, "Left/Valuable.label": "outer" } },
              { "name": "Q", "template": "Templates/Pair", "set": { "Left/Valuable.money": 11 } }
            ] }
            """);

        var scene = t.World.Scenes.LoadSceneNow("Level")!;

        var p = scene.Roots[0].Transform;
        var q = scene.Roots[1].Transform;
        Assert.Equal(7, Money(p, "Left"));
        Assert.Equal("outer", p.Find("Left")!.GameObject.GetComponent<Valuable>()!.label);
        Assert.Equal(9, Money(p, "Right"));
        Assert.Equal(2, Money(p, "Left/Model"));
        Assert.Equal(1, Money(p, "Right/Model"));
        Assert.Equal(11, Money(q, "Left"));
        Assert.Equal(5, Money(q, "Right"));

        // The instance's own placement replaces the template root's; the template's children keep theirs.
        Assert.Equal(new Vector3(0, 0, 30), p.LocalPosition);
        Assert.Equal(new Vector3(-1.2f, 0, 30), p.Find("Left")!.Position);
        Assert.Equal("P", p.GameObject.Name);

        // The template file itself is untouched by the overrides of its instances.
        var pair = t.World.Assets.LoadTemplate("Templates/Pair")!;
        Assert.Equal(7, pair.Prototype.Transform.Find("Left")!.GameObject.GetComponent<Valuable>()!.money);
        Assert.Equal(5, t.World.Assets.LoadTemplate("Templates/Coin")!.GetComponent<Valuable>()!.money);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Instances_are_independent_live_copies_and_the_prototype_is_dormant()
    {
        using var t = Fixture();
        var coin = t.World.Assets.LoadTemplate("Templates/Coin")!;
        var prototype = coin.Prototype;
        Assert.Empty(Journal.Take());
        Assert.Null(prototype.Scene);

        var first = t.World.Instantiate(coin);
        var second = t.World.Instantiate(coin);
        first.GetComponent<Valuable>()!.money = 100;

        Assert.Equal(["Coin.valuable.created", "Model.valuable.created", "Coin.valuable.created", "Model.valuable.created"], Journal.Take());
        Assert.Equal(5, second.GetComponent<Valuable>()!.money);
        Assert.Equal(5, coin.GetComponent<Valuable>()!.money);
        Assert.Same(coin, first.Template);
        Assert.Same(t.World.Scenes.ActiveScene, first.Scene);
        Assert.Contains(first, t.World.Scenes.ActiveScene!.Roots);
        Assert.DoesNotContain(prototype, t.World.Scenes.ActiveScene!.Roots);

        // A prototype never runs hooks, even when code adds a component to it or switches it.
        prototype.AddComponent<LifeProbe>();
        prototype.SetActive(false);
        prototype.SetActive(true);
        t.Host.Step(2);
        Assert.Empty(Journal.Take());
        Assert.Null(t.World.FindFirstActive<LifeProbe>());
    }

    [Fact]
    public void References_inside_a_template_resolve_to_the_objects_of_the_same_copy()
    {
        using var t = Fixture();
        var coin = t.World.Assets.LoadTemplate("Templates/Coin")!;

        var copy = t.World.Instantiate(coin);
        var other = t.World.Instantiate(coin);

        var valuable = copy.GetComponent<Valuable>()!;
        var model = copy.Transform.Find("Model")!;
        Assert.Same(model.GameObject, valuable.model);
        Assert.Same(model, valuable.anchor);
        Assert.Same(model.GameObject.GetComponent<Valuable>(), valuable.partner);
        Assert.Same(copy.Transform, model.GameObject.GetComponent<Valuable>()!.anchor);
        Assert.NotSame(other.Transform.Find("Model")!.GameObject, valuable.model);
        Assert.NotSame(coin.Prototype.Transform.Find("Model")!.GameObject, valuable.model);

        // A designer call bound inside the template calls the copy's own objects.
        valuable.onCollect.Invoke();
        Assert.False(model.GameObject.ActiveSelf);
        Assert.True(other.Transform.Find("Model")!.GameObject.ActiveSelf);
        Assert.True(coin.Prototype.Transform.Find("Model")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_template_instance_can_be_placed_under_a_parent_and_made_from_a_prototype_component()
    {
        using var t = Fixture();
        var pair = t.World.Assets.LoadTemplate("Templates/Pair")!;
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(0, 5, 0);
        var rightPrototype = pair.Prototype.Transform.Find("Right/Model")!.GameObject.GetComponent<Valuable>()!;

        var made = t.World.Instantiate(rightPrototype, holder.Transform);

        Assert.NotSame(rightPrototype, made);
        Assert.Equal("Model", made.Name);
        Assert.Equal(1, made.money);
        Assert.True(made.IsActiveAndEnabled);
        var root = made.Transform.Root;
        Assert.Same(holder.Transform, root);
        Assert.Equal("Pair", made.Transform.Parent!.Parent!.GameObject.Name);
        Assert.Equal(new Vector3(0, 5, 0), made.Transform.Parent!.Parent!.Position);
    }

    [Fact]
    public void An_instance_placed_inactive_is_built_but_not_created_until_activated()
    {
        using var t = Fixture();
        t.WriteAsset("Scenes/Level", """{ "objects": [ { "name": "Hidden", "template": "Templates/Coin", "active": false } ] }""");

        var scene = t.World.Scenes.LoadSceneNow("Level")!;
        Assert.Empty(Journal.Take());

        scene.Roots[0].SetActive(true);
        Assert.Equal(["Hidden.valuable.created", "Model.valuable.created"], Journal.Take());
    }

    [Fact]
    public void An_instance_made_under_an_inactive_parent_waits_for_the_parent_to_be_active()
    {
        using var t = Fixture();
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);

        var coin = t.World.Instantiate(t.World.Assets.LoadTemplate("Templates/Coin")!, shelf.Transform);

        Assert.Same(shelf.Transform, coin.Transform.Parent);
        Assert.False(coin.ActiveInHierarchy);
        Assert.True(coin.ActiveSelf);
        Assert.Empty(Journal.Take());
        shelf.SetActive(true);
        Assert.Equal(["Coin.valuable.created", "Model.valuable.created"], Journal.Take());
    }

    [Fact]
    public void A_prototype_reference_in_data_gives_the_template_prototype_and_a_template_path_the_template()
    {
        using var t = Fixture();
        t.WriteAsset("Scenes/Level", """
            { "objects": [ { "name": "Spawner", "components": [
              { "type": "Valuable", "spawn": "Templates/Coin", "prototype": { "template": "Templates/Coin" } } ] } ] }
            """);

        t.World.Scenes.LoadSceneNow("Level", LoadSceneMode.Single);

        var spawner = t.World.FindFirstActive<Valuable>()!;
        var coin = t.World.Assets.LoadTemplate("Templates/Coin")!;
        Assert.Same(coin, spawner.spawn);
        Assert.Same(coin.Prototype.GetComponent<Valuable>(), spawner.prototype);
        Assert.False(spawner.prototype!.IsActiveAndEnabled);
    }

    private static int Money(Transform root, string path) => root.Find(path)!.GameObject.GetComponent<Valuable>()!.money;

    private static TestWorld Fixture()
    {
        var t = new TestWorld();
        t.WriteAsset("Templates/Coin", """
            { "name": "Coin",
              "components": [ { "type": "Valuable", "money": 5, "model": "Model", "anchor": "Model", "partner": "Model",
                                "onCollect": [ { "target": "Model", "call": "SetActive", "arg": false } ] } ],
              "children": [ { "name": "Model", "components": [ { "type": "Valuable", "money": 1, "anchor": ".." } ] } ] }
            """);
        t.WriteAsset("Templates/Pair", """
            { "name": "Pair", "children": [
              { "name": "Left", "template": "Templates/Coin", "position": [-1.2, 0, 0], "set": { "Valuable.money": 7 } },
              { "name": "Right", "template": "Templates/Coin", "position": [1.2, 0, 0] } ] }
            """);
        return t;
    }
}
