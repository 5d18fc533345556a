using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Tests.Feedback;

/// <summary>What touching a pickup, a gate or an enemy shows at once: burst, signed number, flash, and for enemies the stop and the shake.</summary>
public sealed class LevelObjectFeedbackTests : IDisposable
{
    private static readonly Color Green = new(0.24f, 0.75f, 0.36f);
    private readonly TestWorld test = new();
    private readonly LevelObjectFeedback feedback;

    public LevelObjectFeedbackTests()
    {
        test.World.MakeCurrent();
        feedback = new SceneObject("Feedback").AddComponent<LevelObjectFeedback>();
    }

    public void Dispose() => test.Dispose();

    private EffectsHub Effects => EffectsHub.Of(test.World);

    [Theory]
    [InlineData(FeedbackKind.Pickup, 5, "+5")]
    [InlineData(FeedbackKind.Gate, 20, "+20")]
    [InlineData(FeedbackKind.Gate, -10, "\u221210")]
    [InlineData(FeedbackKind.Enemy, -10, "\u221210")]
    public void A_touch_bursts_in_the_objects_colour_and_floats_its_signed_amount_from_it(FeedbackKind kind, int money, string shown)
    {
        var thing = Build(kind, money, new Vector3(1f, 0f, 12f), Green with { A = 0.55f });
        var centre = new Vector3(1f, 0.45f, 12f);

        thing.Interact();

        Assert.Equal(kind, LevelObjectFeedback.KindOf(thing));
        Assert.Equal(feedback.burstCount, Effects.Particles.Count);
        for (int i = 0; i < Effects.Particles.Count; i++)
        {
            var p = Effects.Particles[i];
            Assert.Equal(centre, p.Position);
            Assert.Equal(1f, p.Color.A);
            Assert.True(p.Color.G > p.Color.R && p.Color.G > p.Color.B, $"Particle colour {p.Color}.");
        }

        var number = Assert.Single(Alive());
        Assert.Equal(shown, number.Text.ToString());
        Assert.Equal(centre + new Vector3(0f, feedback.numberHeight, 0f), number.Origin);
        Assert.Equal(money >= 0 ? feedback.gainColor : feedback.lossColor, number.Color);
        Assert.True(Effects.Flash.IsActive);
        Assert.Equal(kind == FeedbackKind.Enemy, Effects.Freeze.IsHolding);
        Assert.Equal(kind == FeedbackKind.Enemy, Effects.Shake.Trauma > 0f);
    }

    [Fact]
    public void Once_the_feedback_is_gone_touches_show_nothing()
    {
        test.World.Destroy(feedback.GameObject);
        test.Host.Step();

        Build(FeedbackKind.Pickup, 5, Vector3.Zero, Green).Interact();

        Assert.Equal(0, Effects.Particles.BurstCount);
        Assert.Empty(Alive());
    }

    private List<FloatingNumber> Alive()
    {
        var alive = new List<FloatingNumber>();
        foreach (var number in Effects.Numbers.All)
        {
            if (number.IsAlive)
            {
                alive.Add(number);
            }
        }

        return alive;
    }

    private static LevelObject Build(FeedbackKind kind, int money, Vector3 at, Color color)
    {
        var obj = new SceneObject(kind.ToString());
        obj.Transform.Position = at;
        LevelObject thing = kind == FeedbackKind.Enemy ? obj.AddComponent<Enemy>() : obj.AddComponent<LevelObject>();
        thing.money = money;
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var mesh = model.AddComponent<MeshRenderer>();
        mesh.color = color;
        mesh.center = new Vector3(0f, 0.45f, 0f);
        if (kind == FeedbackKind.Gate)
        {
            obj.AddComponent<MoneyLabel>();
        }

        return thing;
    }
}
