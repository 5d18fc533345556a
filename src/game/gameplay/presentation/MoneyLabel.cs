using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// Writes a level object's money on it ("+20", "−10": always the sign, the minus the true one
/// the floating numbers use) and tints its panel by the sign, so designers set the amount once.
/// </summary>
public sealed class MoneyLabel : SceneComponent
{
    public TextLabel3D? label;

    public MeshRenderer? panel;

    public Color gainColor = new(0.2f, 0.75f, 1f, 0.55f);

    public Color lossColor = new(1f, 0.25f, 0.2f, 0.55f);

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
        }

        if (panel is not null)
        {
            panel.color = levelObject.money >= 0 ? gainColor : lossColor;
        }
    }
}
