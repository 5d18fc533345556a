using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

/// <summary>
/// A slim strip under the money bar that shows where each form begins: one segment per money
/// range in its form's colour, a tick at each range edge, and a pointer at the money. It is
/// built from the player's ranges and forms before its first frame (so a level with other
/// ranges gets other ticks) and moves only the pointer afterwards.
/// </summary>
public sealed class MoneyFormTrack : SceneComponent
{
    public Color tickColor = new(1f, 1f, 1f, 0.9f);

    public float tickWidth = 3f;

    public Color pointerColor = Color.White;

    public float pointerWidth = 6f;

    /// <summary>How far past the strip the ticks and the pointer reach, above and below, in canvas units.</summary>
    public float overhang = 3f;

    /// <summary>The segments' opacity: the forms' colours, muted so the bar above stays the brightest thing.</summary>
    public float segmentAlpha = 0.55f;

    private readonly List<UIRect> ticks = [];
    private MoneyCollector? collector;
    private UIRect? pointer;
    private int shownMoney = -1;

    /// <summary>The range edges' ticks, left to right.</summary>
    public IReadOnlyList<UIRect> Ticks => ticks;

    public UIRect? Pointer => pointer;

    protected override void OnBeforeFirstFrame()
    {
        var player = PlayerInstance.Instance;
        collector = player?.GetComponent<MoneyCollector>();
        var splitter = player?.GetComponent<MoneyRangeSplitter>();
        var forms = player?.GetComponent<PlayerTransformation>()?.formTemplates;
        if (collector is null || splitter is null || collector.maxAmount <= 0)
        {
            return;
        }

        float max = collector.maxAmount;
        float from = 0f;
        for (int i = 0; i < splitter.ranges.Count; i++)
        {
            float to = Math.Clamp(splitter.ranges[i] / max, 0f, 1f);
            var colour = forms is not null && i < forms.Count ? forms[i].color : Color.White;
            Part("Range" + i, from, to, 0f, colour with { A = segmentAlpha });
            if (to < 1f)
            {
                ticks.Add(Part("Tick" + i, to, to, tickWidth, tickColor));
            }

            from = to;
        }

        pointer = Part("Pointer", 0f, 0f, pointerWidth, pointerColor);
        MovePointer();
    }

    protected override void OnFrame()
    {
        if (collector is not null && collector.money != shownMoney)
        {
            MovePointer();
        }
    }

    private void MovePointer()
    {
        if (pointer is null || collector is null)
        {
            return;
        }

        shownMoney = collector.money;
        float at = Math.Clamp(shownMoney / (float)collector.maxAmount, 0f, 1f);
        pointer.anchorMin = pointer.anchorMax = new Vector2(at, 0.5f);
    }

    /// <summary>A child image spanning <paramref name="from"/>..<paramref name="to"/> of the strip (a fixed width when they meet).</summary>
    private UIRect Part(string name, float from, float to, float width, Color colour)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(Transform, worldPositionStays: false);
        var rect = part.AddComponent<UIRect>();
        bool mark = width > 0f;
        rect.anchorMin = new Vector2(from, mark ? 0.5f : 0f);
        rect.anchorMax = new Vector2(to, mark ? 0.5f : 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = mark ? new Vector2(width, (GetComponent<UIRect>()?.sizeDelta.Y ?? 10f) + (2f * overhang)) : Vector2.Zero;
        var image = part.AddComponent<UIImage>();
        image.color = colour;
        image.raycastTarget = false;
        return rect;
    }
}
