using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>
/// A short tint over the whole picture (a hit, a form change): it starts at its colour's
/// alpha and fades to nothing over its duration, in real time. A new flash replaces the
/// current one when it is at least as strong as what is left of it.
/// </summary>
public sealed class ScreenFlash
{
    public const float DefaultSeconds = 0.08f;

    private Color color = Color.Clear;
    private float duration;
    private float remaining;

    /// <summary>The tint to draw now; clear when no flash is running.</summary>
    public Color Current => remaining > 0f && duration > 0f ? color with { A = color.A * (remaining / duration) } : Color.Clear;

    public bool IsActive => remaining > 0f;

    public void Flash(Color tint, float seconds = DefaultSeconds)
    {
        if (!(seconds > 0f) || tint.A < Current.A)
        {
            return;
        }

        color = tint;
        duration = seconds;
        remaining = seconds;
    }

    public void Update(float realSeconds)
    {
        if (remaining > 0f && realSeconds > 0f)
        {
            remaining = MathF.Max(0f, remaining - realSeconds);
        }
    }
}
