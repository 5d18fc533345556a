using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// The character's big moments, answered in picture and motion: a puff at its feet on the first
/// drag, a pop with a flash and a burst in the new colour on a form change, and confetti when it
/// has won. Their sounds are bound in the player's data.
/// </summary>
public sealed class PlayerFeedback : SceneComponent
{
    public int formBurstCount = 30;

    public Color formFlash = new(1f, 1f, 1f, 0.25f);

    public float formPop = 1.3f;

    public Color startDust = new(0.85f, 0.87f, 0.9f);

    /// <summary>The victory's confetti, one burst of each.</summary>
    public List<Color> confetti = [new(1f, 0.8f, 0.2f), new(0.25f, 0.8f, 0.4f), new(0.25f, 0.6f, 1f), new(1f, 0.35f, 0.45f), new(0.75f, 0.45f, 1f)];

    public int confettiPerColour = 14;

    /// <summary>Seconds the confetti flutters: long enough to be seen falling round the card.</summary>
    public float confettiLife = 1.8f;

    private readonly Action onFormChange;
    private readonly Action onControlStart;
    private readonly Action onVictory;
    private PlayerTransformation? transformation;
    private GlobalEventsSystem? events;

    public PlayerFeedback()
    {
        onFormChange = AnswerFormChange;
        onControlStart = AnswerControlStart;
        onVictory = AnswerVictory;
    }

    protected override void OnBeforeFirstFrame()
    {
        transformation = PlayerInstance.Instance?.GetComponent<PlayerTransformation>();
        if (transformation is not null)
        {
            transformation.onPlayerFormChange += onFormChange;
        }

        events = GlobalEventsSystem.Instance;
        events?.Subscribe(GlobalEventType.ControlStart, onControlStart);
        events?.Subscribe(GlobalEventType.Victory, onVictory);
    }

    protected override void OnDestroyed()
    {
        if (transformation is not null)
        {
            transformation.onPlayerFormChange -= onFormChange;
        }

        events?.Unsubscribe(GlobalEventType.ControlStart, onControlStart);
        events?.Unsubscribe(GlobalEventType.Victory, onVictory);
    }

    private static Vector3 PlayerCentre(out SceneObject? player)
    {
        player = PlayerInstance.Instance?.GameObject;
        return player is null ? Vector3.Zero : player.Transform.Position + new Vector3(0f, 0.9f, 0f);
    }

    private void AnswerControlStart()
    {
        var centre = PlayerCentre(out var player);
        if (player is not null)
        {
            EffectsHub.Of(World).Particles.Burst(centre with { Y = 0.1f }, new BurstStyle(16, startDust, 1f, 2.5f, 0.35f, 0.6f, 0.09f));
        }
    }

    private void AnswerFormChange()
    {
        var centre = PlayerCentre(out var player);
        var form = transformation?.currentForm;
        if (player is null || form is null)
        {
            return;
        }

        var effects = EffectsHub.Of(World);
        effects.Pops.Pop(player, formPop);
        effects.Flash.Flash(formFlash, 0.1f);
        effects.Particles.Burst(centre, BurstStyle.Of(form.color with { A = 1f }, formBurstCount));
    }

    private void AnswerVictory()
    {
        var centre = PlayerCentre(out var player);
        if (player is not null)
        {
            var particles = EffectsHub.Of(World).Particles;
            for (int i = 0; i < confetti.Count; i++)
            {
                particles.Burst(centre + new Vector3(0f, 0.8f, 0f), new BurstStyle(confettiPerColour, confetti[i], 4f, 8f, confettiLife * 0.6f, confettiLife, 0.12f, -6f));
            }
        }
    }
}
