using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;

/// <summary>
/// Answers every pickup, gate and enemy the character touches at once, in picture and motion:
/// a burst of particles in the object's colour, its amount floating up with its sign, and a
/// short flash; an enemy also holds the game for a moment and shakes the camera along the hit.
/// The sounds come from the objects' own data (their level-object sounds).
/// </summary>
public sealed class LevelObjectFeedback : SceneComponent
{
    public int burstCount = 24;

    /// <summary>Colour of floating gains (the sign says it too).</summary>
    public Color gainColor = new(1f, 0.86f, 0.3f);

    public Color lossColor = new(1f, 0.34f, 0.3f);

    public Color gainFlash = new(1f, 0.95f, 0.7f, 0.12f);

    public Color lossFlash = new(1f, 0.15f, 0.1f, 0.22f);

    public float flashSeconds = 0.08f;

    /// <summary>Seconds the game stands still on an enemy hit.</summary>
    public float enemyHitStop = 0.06f;

    /// <summary>Camera shake trauma an enemy hit adds (0..1).</summary>
    public float enemyTrauma = 0.75f;

    /// <summary>Metres above the touched object's centre where its number appears.</summary>
    public float numberHeight = 0.9f;

    private readonly Action<LevelObject> onInteract;

    public LevelObjectFeedback() => onInteract = Answer;

    /// <summary>What kind of thing a level object is, by what it carries.</summary>
    public static FeedbackKind KindOf(LevelObject levelObject) =>
        levelObject is Enemy ? FeedbackKind.Enemy : levelObject.GetComponent<MoneyLabel>() is not null ? FeedbackKind.Gate : FeedbackKind.Pickup;

    protected override void OnCreated() => LevelObject.onLevelObjectInteract += onInteract;

    protected override void OnDestroyed() => LevelObject.onLevelObjectInteract -= onInteract;

    private void Answer(LevelObject levelObject)
    {
        var effects = EffectsHub.Of(World);
        var kind = KindOf(levelObject);
        var mesh = FeedbackLook.FirstMesh(levelObject.GameObject);
        var centre = FeedbackLook.Centre(levelObject.GameObject, mesh);
        bool gain = levelObject.money >= 0;

        effects.Particles.Burst(centre, BurstStyle.Of(FeedbackLook.Opaque(mesh, gain ? gainColor : lossColor), burstCount));
        effects.Numbers.Show(centre + new Vector3(0f, numberHeight, 0f), levelObject.money, gain ? gainColor : lossColor);
        effects.Flash.Flash(gain ? gainFlash : lossFlash, flashSeconds);

        if (kind == FeedbackKind.Enemy)
        {
            effects.Freeze.Hold(enemyHitStop);
            effects.Shake.AddTrauma(enemyTrauma, HitDirection(levelObject));
        }
    }

    /// <summary>From the character towards the enemy, and up: the way the enemy is thrown.</summary>
    private static Vector3 HitDirection(LevelObject enemy)
    {
        var player = PlayerInstance.Instance;
        var away = player is null ? Vector3.UnitZ : enemy.Transform.Position - player.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        return away + Vector3.UnitY;
    }
}

/// <summary>The kinds of level object, as feedback tells them apart.</summary>
public enum FeedbackKind
{
    Pickup,
    Gate,
    Enemy,
}
