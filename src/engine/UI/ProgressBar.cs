using Engine.Assets;
using Engine.Core;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A value kept within [<see cref="Minimum"/>, <see cref="Maximum"/>], shown by a fill image
/// and an optional label. Set animated, the shown value (<see cref="DisplayedValue"/>) follows
/// over <see cref="animationDuration"/> seconds with an ease that never overshoots, so the
/// fill never leaves the bar; <see cref="Value"/> is the target at once. Code changes the
/// range through <see cref="Minimum"/>, <see cref="Maximum"/> or <see cref="SetRange"/>, so
/// the value and the fill follow; the fields are the designers' starting values.
/// </summary>
public sealed class ProgressBar : SceneComponent
{
    /// <summary>The curve of animated changes: fast, then settling, never past the target.</summary>
    public const Ease AnimationEase = Ease.OutCubic;

    public float minimum;

    public float maximum = 1f;

    /// <summary>Changes made with <see cref="SetValue"/> animate; off, every change shows at once.</summary>
    public bool animateValues = true;

    /// <summary>Seconds an animated change takes.</summary>
    public float animationDuration = 0.25f;

    /// <summary>The image whose fill amount shows the value's place between minimum and maximum.</summary>
    public UIImage? fill;

    /// <summary>The label that shows the value, if any.</summary>
    public UIText? valueText;

    /// <summary>How <see cref="valueText"/> shows the value: {0} is the shown value ("{0:0}" whole numbers, "{0:0.0} %", "Level {0:00}").</summary>
    public string format = "{0:0}";

    [Serialized]
    private float value;

    private float displayed;

    // The running animation, kept in fields and advanced by the bar itself, so that setting a
    // value (every money change of the HUD) allocates nothing.
    private bool animating;
    private float animationFrom;
    private float animationTo;
    private double animationStart;
    private int animationStartFrame;
    private NumberFormat? parsedFormat;
    private string? parsedFrom;
    private bool formatParsed;
    private char[] textBuffer = new char[32];


    public float Minimum
    {
        get => minimum;
        set => SetRange(value, Math.Max(value, maximum));
    }

    public float Maximum
    {
        get => maximum;
        set => SetRange(Math.Min(minimum, value), value);
    }

    /// <summary>The value set last (the target while an animation runs). Setting it animates as <see cref="SetValue"/> does.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    /// <summary>The value shown now: it trails <see cref="Value"/> while an animation runs.</summary>
    public float DisplayedValue => displayed;

    /// <summary>Where the shown value sits between minimum and maximum, 0..1 (0 for an empty range).</summary>
    public float DisplayedFraction => maximum > minimum ? Math.Clamp((displayed - minimum) / (maximum - minimum), 0f, 1f) : 0f;

    public bool IsAnimating => animating;

    /// <summary>
    /// Sets the value (clamped); with <paramref name="animate"/>, <see cref="animateValues"/> on
    /// and the bar on screen, the shown value moves there over <see cref="animationDuration"/>.
    /// </summary>
    public void SetValue(float newValue, bool animate = true)
    {
        value = Clamp(newValue);
        if (!animate || !animateValues || !(animationDuration > 0f) || !GameObject.ActiveInHierarchy)
        {
            SetValueImmediate(value);
            return;
        }

        if (displayed == value)
        {
            animating = false;
            ShowValue(value);
            return;
        }

        // Like a tween made now, it first moves in the next frame, from the value shown now.
        animating = true;
        animationFrom = displayed;
        animationTo = value;
        animationStart = World.Clock.TimeAsDouble;
        animationStartFrame = World.Clock.FrameCount;
    }

    /// <summary>Sets the value (clamped) and shows it at once, ending any animation.</summary>
    public void SetValueImmediate(float newValue)
    {
        animating = false;
        value = Clamp(newValue);
        ShowValue(value);
    }

    /// <summary>Sets both ends (a reversed pair is put in order); the value is clamped into the new range.</summary>
    public void SetRange(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        minimum = min;
        maximum = max;
        float target = Clamp(value);
        if (IsAnimating && target != value)
        {
            // The running animation aimed outside the new range: aim it at the clamped value.
            displayed = Clamp(displayed);
            value = target;
            SetValue(target);
            return;
        }

        value = target;
        ShowValue(IsAnimating ? Clamp(displayed) : value);
    }

    protected internal override void OnCreated()
    {
        if (maximum < minimum)
        {
            (minimum, maximum) = (maximum, minimum);
        }

        value = Clamp(value);
        ShowValue(value);
    }

    protected internal override void OnFrame()
    {
        if (!animating || World.Clock.FrameCount <= animationStartFrame)
        {
            return;
        }

        float t = (float)((World.Clock.TimeAsDouble - animationStart) / animationDuration);
        if (t >= 1f || !(animationDuration > 0f))
        {
            animating = false;
            ShowValue(animationTo);
            return;
        }

        float eased = Easing.Evaluate(AnimationEase, t);
        ShowValue(animationFrom + ((animationTo - animationFrom) * eased));
    }

    // Written out rather than Math.Clamp, which throws if code left the fields reversed.
    private float Clamp(float v) => float.IsNaN(v) || v < minimum ? minimum : v > maximum ? maximum : v;

    /// <summary>Shows a value: the fill, then the label (rewritten only when its characters change).</summary>
    private void ShowValue(float shown)
    {
        displayed = shown;
        if (fill is { IsAlive: true })
        {
            fill.FillAmount = DisplayedFraction;
        }

        if (valueText is { IsAlive: true })
        {
            WriteText(shown);
        }
    }

    private void WriteText(float shown)
    {
        var composite = ParsedFormat();
        if (composite is null)
        {
            return;
        }

        int written;
        while (!composite.TryWrite(textBuffer, shown, out written))
        {
            if (textBuffer.Length >= 4096)
            {
                return;
            }

            textBuffer = new char[textBuffer.Length * 2];
        }

        valueText!.SetText(textBuffer.AsSpan(0, written));
    }

    /// <summary>The parsed <see cref="format"/>, parsed again only when the field changes; a bad format is reported once.</summary>
    private NumberFormat? ParsedFormat()
    {
        if (formatParsed && ReferenceEquals(parsedFrom, format))
        {
            return parsedFormat;
        }

        formatParsed = true;
        parsedFrom = format;
        try
        {
            parsedFormat = NumberFormat.Parse(format ?? "{0}");
        }
        catch (FormatException e)
        {
            parsedFormat = null;
            World.Log.Error($"ProgressBar on '{Name}': the format \"{format}\" is not a valid format ({e.Message}).");
        }

        return parsedFormat;
    }
}
