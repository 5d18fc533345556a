using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Lays out the victory card: its rows stacked from the top in the order given (each keeps its
/// own size), the card as tall as they need, and the card placed where the celebrating
/// character is not: across the upper middle of a portrait screen, at the right of a landscape
/// one. It lays out again when the window turns, and pops in when shown. A new row (a line of
/// XP) is one more entry in <see cref="rows"/>.
/// </summary>
public sealed class VictoryCardLayout : SceneComponent
{
    /// <summary>The card's rows, top to bottom.</summary>
    public List<UIRect> rows = [];

    public float padding = 22f;

    public float spacing = 12f;

    /// <summary>In portrait: the card's top, in canvas units from the top of the screen (below the HUD's bars).</summary>
    public float portraitTop = 206f;

    /// <summary>In landscape: the gap between the card and the right edge, in canvas units.</summary>
    public float landscapeMargin = 48f;

    /// <summary>The scale the card pops in from.</summary>
    public float popFrom = 0.85f;

    public float popSeconds = 0.3f;

    private UIRect? card;
    private bool? laidOutPortrait;

    protected override void OnCreated()
    {
        card = GetComponent<UIRect>();
        Layout();
    }

    protected override void OnEnabled()
    {
        Layout();
        Transform.LocalScale = new Vector3(popFrom, popFrom, 1f);
        Transform.LocalScaleTo(Vector3.One, popSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }

    protected override void OnFrame()
    {
        if (laidOutPortrait != IsPortrait)
        {
            Layout();
        }
    }

    private bool IsPortrait => World.Screen.Height >= World.Screen.Width;

    /// <summary>Stacks the rows and places the card for the screen's shape.</summary>
    public void Layout()
    {
        if (card is null)
        {
            return;
        }

        float y = padding;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is null || !row.GameObject.ActiveSelf)
            {
                continue;
            }

            row.anchorMin = new Vector2(0.5f, 0f);
            row.anchorMax = new Vector2(0.5f, 0f);
            row.pivot = new Vector2(0.5f, 0f);
            row.anchoredPosition = new Vector2(row.anchoredPosition.X, y);
            y += row.sizeDelta.Y + spacing;
        }

        float height = y - spacing + padding;
        card.sizeDelta = new Vector2(card.sizeDelta.X, height);
        bool portrait = IsPortrait;
        laidOutPortrait = portrait;
        if (portrait)
        {
            card.anchorMin = card.anchorMax = new Vector2(0.5f, 0f);
            card.pivot = new Vector2(0.5f, 0f);
            card.anchoredPosition = new Vector2(0f, portraitTop);
        }
        else
        {
            card.anchorMin = card.anchorMax = new Vector2(1f, 0.5f);
            card.pivot = new Vector2(1f, 0.5f);
            card.anchoredPosition = new Vector2(-landscapeMargin, 0f);
        }
    }
}
