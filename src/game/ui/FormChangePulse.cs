using System.Numerics;
using Engine.Core;

/// <summary>
/// Pulses its HUD element (the money bar) when the character changes form: the scale jumps a
/// little and settles back with a small overshoot. Worked out each frame from the time since
/// the change, so a pulse allocates nothing.
/// </summary>
public sealed class FormChangePulse : SceneComponent
{
    /// <summary>The scale at the pulse's peak.</summary>
    public float scale = 1.15f;

    public float seconds = 0.45f;

    private readonly Action onFormChange;
    private PlayerTransformation? transformation;
    private float age = float.PositiveInfinity;

    public FormChangePulse() => onFormChange = () => age = 0f;

    protected override void OnBeforeFirstFrame()
    {
        transformation = PlayerInstance.Instance?.GetComponent<PlayerTransformation>();
        if (transformation is not null)
        {
            transformation.onPlayerFormChange += onFormChange;
        }
    }

    protected override void OnDestroyed()
    {
        if (transformation is not null)
        {
            transformation.onPlayerFormChange -= onFormChange;
        }
    }

    protected override void OnFrame()
    {
        if (float.IsPositiveInfinity(age))
        {
            return;
        }

        age += World.Clock.DeltaTime;
        float s = ScaleAt(age / seconds, scale);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (age >= seconds)
        {
            age = float.PositiveInfinity;
        }
    }

    /// <summary>Up to the peak in the first fifth, then a damped swing back to 1.</summary>
    public static float ScaleAt(float t, float peak)
    {
        if (t >= 1f)
        {
            return 1f;
        }

        if (t < 0.2f)
        {
            return 1f + ((peak - 1f) * (t / 0.2f));
        }

        float u = (t - 0.2f) / 0.8f;
        return 1f + ((peak - 1f) * MathF.Cos(u * MathF.PI * 1.5f) * (1f - u));
    }
}
