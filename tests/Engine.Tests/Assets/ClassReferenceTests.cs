using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

/// <summary>Class references: the stored text form, its resolution over the program's modules, and "(None)".</summary>
public sealed class ClassReferenceTests
{
    // stored text → the class it resolves to (null: none), or does not resolve
    [Theory]
    [InlineData("Engine.Tests.Assets.Lamp, Engine.Tests", typeof(Lamp), true)]
    [InlineData("  Engine.Tests.Assets.Lamp ,  Engine.Tests ", typeof(Lamp), true)]
    [InlineData("Engine.Tests.Assets.Lamp", typeof(Lamp), true)]
    [InlineData("Engine.Core.SceneObject, Engine", typeof(SceneObject), true)]
    [InlineData("Engine.Tests.Assets.Bundle, Engine.Tests", typeof(Bundle), true)]
    [InlineData("", null, true)]
    [InlineData("   ", null, true)]
    [InlineData(null, null, true)]
    [InlineData("Engine.Tests.Assets.Lamp, Engine", null, false)]
    [InlineData("Engine.Tests.Assets.Lampp, Engine.Tests", null, false)]
    [InlineData("System.String, System.Private.CoreLib", null, false)]
    public void Stored_text_resolves_over_the_engine_and_the_program_modules_only(string? text, Type? expected, bool resolves)
    {
        using var t = new TestWorld();

        bool ok = ClassReference.TryParse(text, t.World.Modules.ModulesWithEngine, out var reference);

        Assert.Equal(resolves, ok);
        Assert.Equal(expected, reference.Type);
        if (resolves)
        {
            Assert.Equal(reference, ClassReference.Parse(text));
        }
        else
        {
            Assert.Throws<FormatException>(() => ClassReference.Parse(text));
        }
    }

    [Fact]
    public void The_text_form_is_the_full_name_or_none_and_the_stored_form_round_trips()
    {
        using var t = new TestWorld();
        var lamp = ClassReference.Of<Lamp>();

        Assert.Equal("Engine.Tests.Assets.Lamp", lamp.ToString());
        Assert.Equal("Engine.Tests.Assets.Lamp, Engine.Tests", lamp.StoredText);
        Assert.Equal("(None)", ClassReference.None.ToString());
        Assert.Equal(string.Empty, ClassReference.None.StoredText);
        Assert.Equal("(None)", new ClassReference(null).ToString());
        Assert.Equal(lamp, ClassReference.Parse(lamp.StoredText));
        Assert.Equal(ClassReference.None, ClassReference.Parse(ClassReference.None.StoredText));
        Assert.NotEqual(lamp, ClassReference.Of<Valuable>());
        Assert.Equal(lamp.GetHashCode(), new ClassReference(typeof(Lamp)).GetHashCode());
    }

    [Fact]
    public void A_class_reference_field_reads_empty_text_as_none()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Refs", """{ "objects": [ { "name": "A", "components": [ { "type": "Valuable", "kind": "" } ] }, { "name": "B", "components": [ { "type": "Valuable", "kind": "Engine.Tests.Assets.Valuable, Engine.Tests" } ] } ] }""");

        var scene = t.World.Scenes.LoadSceneNow("Refs")!;

        Assert.Equal("(None)", scene.Roots[0].GetComponent<Valuable>()!.kind.ToString());
        Assert.Equal(typeof(Valuable), scene.Roots[1].GetComponent<Valuable>()!.kind.Type);
    }

    [Fact]
    public void The_program_modules_list_concrete_subclasses_in_declaration_order()
    {
        using var t = new TestWorld();

        var found = t.World.Modules.FindConcreteSubclasses<Engine.Tests.Core.Recorder>();

        Assert.Equal([typeof(Engine.Tests.Core.Recorder), typeof(Engine.Tests.Core.EarlyRecorder), typeof(Engine.Tests.Core.LateRecorder), typeof(Engine.Tests.Core.Thrower)], found);
    }
}
