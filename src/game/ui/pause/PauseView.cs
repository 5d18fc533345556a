using Engine.Core;
using Engine.UI;

/// <summary>
/// The pause screen's frame in its template: the card, its title, where its rows go, and the
/// card's measures in canvas units (the title's band, each row's height and the gap between
/// rows, the padding under the last row), so the card grows with the rows it holds. A question
/// takes the title's place in a smaller type, as it is longer.
/// </summary>
public sealed class PauseView : SceneComponent
{
    public UIRect? card;

    public UIText? title;

    public Transform? rows;

    public float titleHeight = 120f;

    public float rowHeight = 64f;

    public float rowGap = 14f;

    public float padding = 28f;

    public float questionFontSize = 40f;

    private string? menuTitle;
    private float menuFontSize;

    /// <summary>Places the rows one under the other below the title and sizes the card to hold them.</summary>
    public void Lay(IReadOnlyList<PauseRow> placed)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            if (placed[i].GetComponent<UIRect>() is { } rect)
            {
                rect.anchoredPosition = rect.anchoredPosition with { Y = titleHeight + (i * (rowHeight + rowGap)) };
                rect.sizeDelta = rect.sizeDelta with { Y = rowHeight };
            }
        }

        if (card is not null)
        {
            float height = titleHeight + (placed.Count * rowHeight) + (Math.Max(placed.Count - 1, 0) * rowGap) + padding;
            card.sizeDelta = card.sizeDelta with { Y = height };
        }
    }

    /// <summary>Shows the template's own title, or <paramref name="question"/> in its place.</summary>
    public void ShowTitle(string? question)
    {
        if (title is null)
        {
            return;
        }

        if (menuTitle is null)
        {
            menuTitle = title.Text;
            menuFontSize = title.fontSize;
        }

        title.Text = question ?? menuTitle;
        title.fontSize = question is null ? menuFontSize : questionFontSize;
    }
}
