using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Assets;

/// <summary>
/// Bad designers' data fails the whole file with one error that names the file, the JSON
/// path and what was expected, and leaves nothing of that file in any scene.
/// </summary>
public sealed class BadDataTests
{
    // what is wrong, the scene file, the fragments of the one error (separated by '|')
    public static TheoryData<string, string, string> BadScenes => new()
    {
        {
            "unknown component class",
            """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" } ] }, { "name": "Odd", "components": [ { "type": "NoSuchThing" } ] } ] }""",
            "assets/Scenes/Bad.json: $.objects[1].components[0].type: expected the name of a component class of the program, not 'NoSuchThing'"
        },
        {
            "settings class used as a component",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "TuningSettings" } ] } ] }""",
            "assets/Scenes/Bad.json: $.objects[0].components[0].type: expected the name of a component class"
        },
        {
            "class outside the program's modules",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "System.String" } ] } ] }""",
            "$.objects[0].components[0].type|not 'System.String'"
        },
        {
            "text for an int",
            """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" }, { "type": "Valuable", "money": "ten" } ] } ] }""",
            "assets/Scenes/Bad.json: $.objects[0].components[1].money: expected a 32-bit integer, found \"ten\""
        },
        {
            "fraction for an int",
            """{ "objects": [ { "name": "Fine", "children": [ { "name": "Deep", "components": [ { "type": "Valuable", "money": 2.5 } ] } ] } ] }""",
            "$.objects[0].children[0].components[0].money: expected a 32-bit integer, found 2.5"
        },
        {
            "number for a bool",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "shiny": 1 } ] } ] }""",
            "$.objects[0].components[0].shiny: expected true or false, found 1"
        },
        {
            "short vector",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "offset": [1, 2] } ] } ] }""",
            "$.objects[0].components[0].offset: expected an array of 3 numbers"
        },
        {
            "text inside a vector",
            """{ "objects": [ { "name": "Odd", "position": [1, "two", 3] } ] }""",
            "$.objects[0].position[1]: expected a number, found \"two\""
        },
        {
            "unknown enum member",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "flavour": "Bitter" } ] } ] }""",
            "$.objects[0].components[0].flavour: expected one of Plain, Salty, Sweet, found \"Bitter\""
        },
        {
            "bad list item",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "stacks": [1, 2, "three"] } ] } ] }""",
            "$.objects[0].components[0].stacks[2]: expected a 32-bit integer"
        },
        {
            "bad record field",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "bundle": { "count": 1, "colour": 2 } } ] } ] }""",
            "$.objects[0].components[0].bundle.colour: expected a field of Bundle"
        },
        {
            "unknown field",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "moneys": 3 } ] } ] }""",
            "$.objects[0].components[0].moneys: expected a field of Valuable"
        },
        {
            "private field without the attribute",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "hidden": 3 } ] } ] }""",
            "$.objects[0].components[0].hidden: expected a field of Valuable"
        },
        {
            "public field kept out of data",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "notData": 3 } ] } ] }""",
            "$.objects[0].components[0].notData: expected a field of Valuable"
        },
        {
            "unknown object member",
            """{ "objects": [ { "name": "Odd", "colour": "red" } ] }""",
            "$.objects[0].colour: expected one of name"
        },
        {
            "unknown top-level member",
            """{ "objects": [], "lights": [] }""",
            "assets/Scenes/Bad.json: $.lights: expected only \"objects\""
        },
        {
            "broken object reference",
            """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" } ] }, { "name": "Odd", "components": [ { "type": "Valuable", "model": "Missing" } ] } ] }""",
            "assets/Scenes/Bad.json: $.objects[1].components[0].model: expected the path of an object in this file, found \"Missing\""
        },
        {
            "broken path from the top",
            """{ "objects": [ { "name": "Fine" }, { "name": "Odd", "components": [ { "type": "Valuable", "anchor": "/Fine/Nope" } ] } ] }""",
            "$.objects[1].components[0].anchor: expected the path of an object in this file"
        },
        {
            "reference to an object without the component",
            """{ "objects": [ { "name": "Plain" }, { "name": "Odd", "components": [ { "type": "Valuable", "partner": "/Plain" } ] } ] }""",
            "$.objects[1].components[0].partner: expected an object that carries a Valuable"
        },
        {
            "template placed from outside assets",
            """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" } ] }, { "name": "Odd", "template": "../Templates/Good" } ] }""",
            "assets/Scenes/Bad.json: $.objects[1].template: expected a template path inside assets/"
        },
        {
            "template placed from an absolute path",
            """{ "objects": [ { "name": "Odd", "template": "/etc/passwd" } ] }""",
            "$.objects[0].template: expected a template path inside assets/"
        },
        {
            "template field outside assets",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "spawn": "Templates/../../Templates/Good" } ] } ] }""",
            "$.objects[0].components[0].spawn: expected a path inside assets/"
        },
        {
            "settings field with backslashes",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "tuning": "Settings\\Tuning" } ] } ] }""",
            "$.objects[0].components[0].tuning: expected a path inside assets/"
        },
        {
            "missing template",
            """{ "objects": [ { "name": "Odd", "template": "Templates/Nowhere" } ] }""",
            "assets/Scenes/Bad.json: $.objects[0].template: expected an existing template ('Templates/Nowhere' has no file)"
        },
        {
            "missing settings asset",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "tuning": "Settings/Nowhere" } ] } ] }""",
            "$.objects[0].components[0].tuning: expected an existing settings asset"
        },
        {
            "override of a component the template lacks",
            """{ "objects": [ { "name": "Odd", "template": "Templates/Good", "set": { "Lamp.level": 1 } } ] }""",
            "$.objects[0].set.Lamp.level: expected a component of the template's object"
        },
        {
            "override of a missing child",
            """{ "objects": [ { "name": "Odd", "template": "Templates/Good", "set": { "Nope/Valuable.money": 1 } } ] }""",
            "$.objects[0].set.Nope/Valuable.money: expected a child path inside the template"
        },
        {
            "override of the wrong type",
            """{ "objects": [ { "name": "Odd", "template": "Templates/Good", "set": { "Valuable.money": true } } ] }""",
            "$.objects[0].set.Valuable.money: expected a 32-bit integer, found true"
        },
        {
            "override without a template",
            """{ "objects": [ { "name": "Odd", "set": { "Valuable.money": 1 } } ] }""",
            "$.objects[0].set: expected \"set\" only on an object placed from a template"
        },
        {
            "designer call to a missing method",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Lamp" }, { "type": "Valuable", "onCollect": [ { "target": ".", "call": "Lamp.Explode" } ] } ] } ] }""",
            "$.objects[0].components[1].onCollect[0].call: expected a public method Lamp.Explode"
        },
        {
            "designer call to a method that returns something",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Lamp" }, { "type": "Valuable", "onCollect": [ { "call": "Lamp.NotAnAction" } ] } ] } ] }""",
            "$.objects[0].components[1].onCollect[0].call: expected a public method Lamp.NotAnAction that returns nothing"
        },
        {
            "designer call with an argument of the wrong type",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Lamp" }, { "type": "Valuable", "onCollect": [ { "call": "Lamp.SetLevel", "arg": "high" } ] } ] } ] }""",
            "$.objects[0].components[1].onCollect[0].arg: expected a 32-bit integer, found \"high\""
        },
        {
            "designer call to a missing target",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "onCollect": [ { "target": "Ghost", "call": "SetActive", "arg": false } ] } ] } ] }""",
            "$.objects[0].components[0].onCollect[0].target: expected the path of an object in this file"
        },
        {
            "designer call to a component the target lacks",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "onCollect": [ { "call": "Lamp.Toggle" } ] } ] } ] }""",
            "$.objects[0].components[0].onCollect[0].call: expected a component the target carries"
        },
        {
            "unknown class reference",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "kind": "No.Such.Class, Engine.Tests" } ] } ] }""",
            "$.objects[0].components[0].kind: expected a class of the program"
        },
        {
            "number that overflows a float in a vector",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "offset": [0.5, 0.5, 1e39] } ] } ] }""",
            "$.objects[0].components[0].offset[2]: expected a number within ±3.4E+38 (a float), found 1e39"
        },
        {
            "number that overflows a float field",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "weight": -1e39 } ] } ] }""",
            "$.objects[0].components[0].weight: expected a number within"
        },
        {
            "number that overflows even a double",
            """{ "objects": [ { "name": "Odd", "position": [0, 1e400, 0] } ] }""",
            "$.objects[0].position[1]: expected a finite number, found 1e400"
        },
        {
            "overflowing uniform scale",
            """{ "objects": [ { "name": "Odd", "scale": 1e39 } ] }""",
            "$.objects[0].scale: expected a number within"
        },
        {
            "null for a record",
            """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "bundle": null } ] } ] }""",
            "$.objects[0].components[0].bundle: expected an object with the fields of Bundle, found null"
        },
        {
            "name ending in a line break",
            """{ "objects": [ { "name": "Odd\n" } ] }""",
            "$.objects[0].name: expected a name without control characters"
        },
        {
            "name with a NUL",
            """{ "objects": [ { "name": "O\u0000dd" } ] }""",
            "$.objects[0].name: expected a name without control characters"
        },
        {
            "template path with a NUL",
            """{ "objects": [ { "name": "Odd", "template": "Templates/Good\u0000" } ] }""",
            "$.objects[0].template: expected a template path inside assets/"
        },
        {
            "not JSON",
            """{ "objects": [ { "name": "Odd", } """,
            "assets/Scenes/Bad.json: line|expected well-formed JSON"
        },
        {
            "not a scene",
            """[ { "name": "Odd" } ]""",
            "assets/Scenes/Bad.json: $: expected a scene"
        },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_file_fails_with_one_error_naming_file_path_and_expectation_and_builds_nothing(string what, string scene, string fragments)
    {
        using var t = Fixture();
        t.WriteAsset("Scenes/Bad", scene);

        Assert.True(t.World.Scenes.LoadSceneNow("Bad", LoadSceneMode.Additive) is null, what);

        AssertOneErrorAndNothingBuilt(t, fragments);
    }

    // what is wrong, the template file, the fragments of the error
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { "unknown class", """{ "name": "B", "components": [ { "type": "Nope" } ] }""", "assets/Templates/Broken.json: $.components[0].type: expected the name of a component class" },
        { "wrong type", """{ "name": "B", "children": [ { "name": "C", "components": [ { "type": "Valuable", "money": "lots" } ] } ] }""", "assets/Templates/Broken.json: $.children[0].components[0].money: expected a 32-bit integer, found \"lots\"" },
        { "broken reference", """{ "name": "B", "components": [ { "type": "Valuable", "model": "Nope" } ] }""", "assets/Templates/Broken.json: $.components[0].model: expected the path of an object in this file" },
        { "reference above its root", """{ "name": "B", "components": [ { "type": "Valuable", "model": ".." } ] }""", "assets/Templates/Broken.json: $.components[0].model: expected the path of an object in this file" },
        { "child template outside assets", """{ "name": "B", "children": [ { "template": "../../secret" } ] }""", "assets/Templates/Broken.json: $.children[0].template: expected a template path inside assets/" },
        { "contains itself", """{ "name": "B", "children": [ { "template": "Templates/Broken" } ] }""", "$.children[0].template: expected a template that does not contain itself" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_fails_where_it_is_loaded_and_where_a_scene_places_it(string what, string template, string fragments)
    {
        using var t = Fixture();
        t.WriteAsset("Templates/Broken", template);
        t.WriteAsset("Scenes/Bad", """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" } ] }, { "name": "Placed", "template": "Templates/Broken" } ] }""");

        Assert.True(t.World.Scenes.LoadSceneNow("Bad", LoadSceneMode.Additive) is null, what);
        AssertOneErrorAndNothingBuilt(t, fragments);

        t.Log.Clear();
        Assert.Null(t.World.Assets.LoadTemplate("Templates/Broken"));
        Assert.Null(t.World.Assets.LoadTemplate("Templates/Broken"));
        AssertOneErrorAndNothingBuilt(t, fragments);
    }

    // what is wrong, the settings file, the fragments of the error
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "unknown class", """{ "type": "Nope" }""", "assets/Settings/Broken.json: $.type: expected the name of a settings class of the program, not 'Nope'" },
        { "component class", """{ "type": "Valuable" }""", "assets/Settings/Broken.json: $.type: expected the name of a settings class" },
        { "no class", """{ "speed": 2 }""", "assets/Settings/Broken.json: $: expected a settings asset" },
        { "wrong type", """{ "type": "TuningSettings", "lives": "three" }""", "assets/Settings/Broken.json: $.lives: expected a 32-bit integer, found \"three\"" },
        { "unknown field", """{ "type": "TuningSettings", "livez": 3 }""", "assets/Settings/Broken.json: $.livez: expected a field of TuningSettings" },
        { "short vector", """{ "type": "TuningSettings", "range": [1] }""", "assets/Settings/Broken.json: $.range: expected an array of 2 numbers" },
        { "unknown enum member", """{ "type": "TuningSettings", "flavour": "Umami" }""", "assets/Settings/Broken.json: $.flavour: expected one of Plain, Salty, Sweet" },
        { "reference outside assets", """{ "type": "TuningSettings", "fallback": "../Settings/Tuning" }""", "assets/Settings/Broken.json: $.fallback: expected a path inside assets/" },
        { "overflowing float", """{ "type": "TuningSettings", "speed": 1e39 }""", "assets/Settings/Broken.json: $.speed: expected a number within" },
        { "overflowing vector", """{ "type": "TuningSettings", "range": [1, 3.5e38] }""", "assets/Settings/Broken.json: $.range[1]: expected a number within" },
        { "object reference in a file without objects", """{ "type": "TuningSettings", "fallback": 3 }""", "assets/Settings/Broken.json: $.fallback: expected an asset path" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_fails_where_it_is_loaded_and_where_a_scene_refers_to_it(string what, string settings, string fragments)
    {
        using var t = Fixture();
        t.WriteAsset("Settings/Broken", settings);
        t.WriteAsset("Scenes/Bad", """{ "objects": [ { "name": "Fine", "components": [ { "type": "LifeProbe" } ] }, { "name": "User", "components": [ { "type": "Valuable", "tuning": "Settings/Broken" } ] } ] }""");

        Assert.True(t.World.Scenes.LoadSceneNow("Bad", LoadSceneMode.Additive) is null, what);
        AssertOneErrorAndNothingBuilt(t, fragments);

        t.Log.Clear();
        Assert.Null(t.World.Assets.LoadSettings("Settings/Broken"));
        Assert.Null(t.World.Assets.LoadSettings("Settings/Broken"));
        AssertOneErrorAndNothingBuilt(t, fragments);
    }

    // the file, its text with # standing for a byte that is not UTF-8, the fragments of the error
    public static TheoryData<string, string, string> InvalidUtf8 => new()
    {
        { "Scenes/Bad", """{ "objects": [ { "name": "Od#d" } ] }""", "assets/Scenes/Bad.json: $.objects[0].name: expected valid UTF-8 text" },
        { "Scenes/Bad", """{ "objects": [ { "name": "Odd", "components": [ { "type": "Valuable", "tags": ["a", "b#"] } ] } ] }""", "assets/Scenes/Bad.json: $.objects[0].components[0].tags[1]: expected valid UTF-8 text" },
        { "Scenes/Bad", """{ "objects": [ { "name": "Odd", "comp#onents": [] } ] }""", "assets/Scenes/Bad.json: $.objects[0]: expected member names in valid UTF-8 text" },
        { "Templates/Broken", """{ "name": "B", "components": [ { "type": "Valuable", "label": "#" } ] }""", "assets/Templates/Broken.json: $.components[0].label: expected valid UTF-8 text" },
        { "Settings/Broken", """{ "type": "Tuning#Settings" }""", "assets/Settings/Broken.json: $.type: expected valid UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(InvalidUtf8))]
    public void Text_that_is_not_UTF8_fails_with_the_file_and_the_field(string assetPath, string text, string fragments)
    {
        using var t = Fixture();
        var bytes = System.Text.Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(Path.Combine(t.AssetRoot, assetPath + ".json"), bytes);

        object? loaded = assetPath switch
        {
            "Scenes/Bad" => t.World.Scenes.LoadSceneNow("Bad", LoadSceneMode.Additive),
            "Templates/Broken" => t.World.Assets.LoadTemplate(assetPath),
            _ => t.World.Assets.LoadSettings(assetPath),
        };

        Assert.Null(loaded);
        AssertOneErrorAndNothingBuilt(t, fragments);
    }

    [Fact]
    public void A_scene_asked_for_by_a_path_outside_assets_is_refused_and_names_the_path()
    {
        using var t = Fixture();

        Assert.Null(t.World.Scenes.LoadSceneNow("../Settings/Tuning", LoadSceneMode.Additive));
        Assert.Throws<ArgumentException>(() => t.World.Assets.FullPath("../secret"));

        AssertOneErrorAndNothingBuilt(t, "expected a path inside assets/|'Scenes/../Settings/Tuning'");
    }

    [Fact]
    public void The_fixture_files_themselves_are_good()
    {
        using var t = Fixture();
        t.WriteAsset("Scenes/Good", """{ "objects": [ { "name": "Fine", "components": [ { "type": "Valuable", "tuning": "Settings/Tuning", "spawn": "Templates/Good" } ] }, { "name": "Placed", "template": "Templates/Good" } ] }""");

        Assert.NotNull(t.World.Scenes.LoadSceneNow("Good", LoadSceneMode.Additive));

        Assert.Empty(t.Errors);
        Assert.Equal(["Sentinel", "Fine", "Placed", "Model"], AllObjects(t.World).Select(o => o.Name));
    }

    private static TestWorld Fixture()
    {
        var t = new TestWorld();
        t.WriteAsset("Templates/Good", """{ "name": "Good", "components": [ { "type": "Valuable", "money": 1 } ], "children": [ { "name": "Model" } ] }""");
        t.WriteAsset("Settings/Tuning", """{ "type": "TuningSettings", "speed": 2 }""");
        t.WriteAsset("Scenes/Home", """{ "objects": [ { "name": "Sentinel" } ] }""");
        t.World.Scenes.LoadSceneNow("Home");
        Journal.Take();
        return t;
    }

    private static void AssertOneErrorAndNothingBuilt(TestWorld t, string fragments)
    {
        var error = Assert.Single(t.Errors);
        foreach (var fragment in fragments.Split('|'))
        {
            Assert.Contains(fragment, error, StringComparison.Ordinal);
        }

        Assert.Equal(["Home"], t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Home", t.World.Scenes.ActiveSceneName);
        Assert.Equal(["Sentinel"], AllObjects(t.World).Select(o => o.Name));
        Assert.Empty(Journal.Take());
    }

    /// <summary>Every object of every loaded scene and of the kept objects, active or not.</summary>
    private static List<SceneObject> AllObjects(World world)
    {
        var all = new List<SceneObject>();
        foreach (var scene in world.Scenes.LoadedScenesWithPersistent)
        {
            foreach (var root in scene.Roots)
            {
                Collect(root.Transform);
            }
        }

        return all;

        void Collect(Transform t)
        {
            all.Add(t.GameObject);
            foreach (var child in t.Children)
            {
                Collect(child);
            }
        }
    }
}
