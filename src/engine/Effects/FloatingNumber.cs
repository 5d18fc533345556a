using System.Numerics;
using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>
/// One floating number ("+25", "−30"): it pops in at a point, rises and fades. Its characters
/// live in a buffer it keeps, so showing a number makes no string.
/// </summary>
public sealed class FloatingNumber
{
    /// <summary>Longest text a number can show.</summary>
    public const int MaxLength = 16;

    /// <summary>The true minus sign, wider than a hyphen and the one the font is made for.</summary>
    public const char Minus = '\u2212';

    private readonly char[] text = new char[MaxLength];

    public Vector3 Origin { get; private set; }

    public Color Color { get; private set; }

    public float Age { get; private set; }

    public float Life { get; private set; }

    /// <summary>Metres it climbs over its life.</summary>
    public float Rise { get; private set; }

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => text.AsSpan(0, Length);

    public bool IsAlive => Age < Life;

    /// <summary>0 when shown, 1 when gone.</summary>
    public float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    /// <summary>Where it is now: above its origin, climbing fast and then slowing.</summary>
    public Vector3 Position => Origin + new Vector3(0f, Rise * EaseOut(Progress), 0f);

    /// <summary>Fully visible for the first half of its life, then fading out.</summary>
    public float Alpha => AlphaAt(Progress);

    /// <summary>Pops in a little large and settles to its size within a tenth of a second.</summary>
    public float Scale => ScaleAt(Age);

    public static float AlphaAt(float progress) => progress <= 0.5f ? 1f : Math.Clamp((1f - progress) / 0.5f, 0f, 1f);

    public static float ScaleAt(float age)
    {
        const float popSeconds = 0.12f;
        if (age >= popSeconds)
        {
            return 1f;
        }

        float t = Math.Clamp(age / popSeconds, 0f, 1f);
        return 1.4f - (0.4f * EaseOut(t));
    }

    /// <summary>Writes an amount with its sign always shown: "+25", "−30", "0".</summary>
    public static int WriteSigned(int amount, Span<char> destination)
    {
        int written = 0;
        if (amount > 0)
        {
            destination[written++] = '+';
        }
        else if (amount < 0)
        {
            destination[written++] = Minus;
        }

        // The magnitude as a long, so int.MinValue has one too.
        long magnitude = Math.Abs((long)amount);
        magnitude.TryFormat(destination[written..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        return written + digits;
    }

    internal void Start(Vector3 origin, int amount, Color color, float life, float rise)
    {
        Length = WriteSigned(amount, text);
        Begin(origin, color, life, rise);
    }

    internal void Start(Vector3 origin, ReadOnlySpan<char> chars, Color color, float life, float rise)
    {
        var shown = chars.Length > MaxLength ? chars[..MaxLength] : chars;
        shown.CopyTo(text);
        Length = shown.Length;
        Begin(origin, color, life, rise);
    }

    internal void Advance(float seconds) => Age += seconds;

    internal void End() => Age = Life;

    private void Begin(Vector3 origin, Color color, float life, float rise)
    {
        Origin = origin;
        Color = color;
        Life = MathF.Max(life, 0.01f);
        Rise = rise;
        Age = 0f;
    }

    private static float EaseOut(float t)
    {
        float u = 1f - t;
        return 1f - (u * u * u);
    }
}
