using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// Writes a level object's money on it ("+20", "−10": always the sign, the minus the true one
/// the floating numbers use) and tints its panel by the sign, so designers set the amount once.
/// As the character comes level with it the number fades out: the choice is made by then, and
/// a number the character has passed would otherwise sweep across the money label under it.
/// The world's <see cref="MoneyLabelFades"/> drives the fade, so a label far ahead costs no frame work.
/// </summary>
public sealed class MoneyLabel : SceneComponent
{
    public TextLabel3D? label;

    public MeshRenderer? panel;

    public Color gainColor = new(0.2f, 0.75f, 1f, 0.55f);

    public Color lossColor = new(1f, 0.25f, 0.2f, 0.55f);

    /// <summary>How far ahead of the character (metres along the track) the number starts to fade.</summary>
    public float fadeAhead = 0.6f;

    public float fadeSeconds = 0.1f;

    private Color shownColor;
    private Color shownOutline;
    private float fade;
    private MoneyLabelFades? fades;

    /// <summary>How far along the track the character must come for the fade to begin, as placed at the first frame.</summary>
    internal float FadeStartZ { get; private set; }

    public static string Format(int money)
    {
        Span<char> chars = stackalloc char[FloatingNumber.MaxLength];
        return new string(chars[..FloatingNumber.WriteSigned(money, chars)]);
    }

    protected override void OnCreated()
    {
        var levelObject = GetComponent<LevelObject>();
        if (levelObject is null)
        {
            return;
        }

        if (label is not null)
        {
            label.text = Format(levelObject.money);
            shownColor = label.color;
            shownOutline = label.outline;
        }

        if (panel is not null)
        {
            panel.color = levelObject.money >= 0 ? gainColor : lossColor;
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (label is null)
        {
            return;
        }

        FadeStartZ = Transform.Position.Z - fadeAhead;
        fades = MoneyLabelFades.Of(World);
        fades.Add(this);
    }

    protected override void OnDestroyed() => fades?.Remove(this);

    /// <summary>One frame of the fade with the character at <paramref name="playerZ"/>; true once there is nothing left to do.</summary>
    internal bool Advance(float playerZ, float deltaTime)
    {
        if (label is null || fade >= 1f)
        {
            return true;
        }

        if (Transform.Position.Z - playerZ > fadeAhead)
        {
            return false;
        }

        fade = fadeSeconds > 0f ? MathF.Min(fade + (deltaTime / fadeSeconds), 1f) : 1f;
        float keep = 1f - fade;
        label.color = shownColor with { A = shownColor.A * keep };
        label.outline = shownOutline with { A = shownOutline.A * keep };
        return fade >= 1f;
    }
}
