using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

/// <summary>
/// One level on the level map: its number, its best stars and money, and a button that replays
/// it when it was won, or plays the current level (back to the start screen, where it waits). A
/// level past the current one that was never won (a gap a changed level list can leave) is
/// locked. The daily challenge's row plays the day's level.
/// </summary>
public sealed class LevelMapRow : SceneComponent
{
    public UIText? nameText;

    public UIText? bestText;

    public List<UIText> stars = [];

    public UIImage? background;

    public UIImage? buttonImage;

    public UIText? captionText;

    public Color earnedColor = new(0.95f, 0.79f, 0.3f);

    public Color emptyColor = new(0.32f, 0.37f, 0.5f, 0.9f);

    public Color replayColor = new(0.24f, 0.75f, 0.36f);

    public Color playColor = new(0.25f, 0.45f, 0.85f);

    public Color lockedColor = new(0.35f, 0.38f, 0.45f);

    public Color rowColor = new(0.2f, 0.24f, 0.36f, 0.95f);

    public Color currentRowColor = new(0.22f, 0.32f, 0.55f, 0.97f);

    /// <summary>The level's place in the list (0 is the first).</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The level the player is on: its button plays it rather than replaying it.</summary>
    public bool IsCurrent { get; private set; }

    /// <summary>Whether the row's level can be replayed.</summary>
    public bool IsWon { get; private set; }

    /// <summary>The stars the row shows.</summary>
    public int Stars { get; private set; }

    public string Caption => captionText?.Text ?? string.Empty;

    /// <summary>The daily challenge's day, when the row is its row.</summary>
    public DateOnly? Day { get; private set; }

    /// <summary>Shows a level: its best stars and money (a level never won shows none) and whether it is the current one.</summary>
    public void Show(int index, int bestStars, int bestMoney, bool won, bool current)
    {
        Day = null;
        Index = index;
        IsCurrent = current;
        IsWon = won;
        Stars = bestStars;
        Write(nameText, string.Create(CultureInfo.InvariantCulture, $"Level {index + 1}"));
        Write(bestText, won ? string.Create(CultureInfo.InvariantCulture, $"Best ${bestMoney}") : "Not won yet");
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].color = i < bestStars ? earnedColor : emptyColor;
        }

        Write(captionText, current ? "Play" : won ? "Replay" : "Locked");
        if (buttonImage is not null)
        {
            buttonImage.color = current ? playColor : won ? replayColor : lockedColor;
        }

        if (background is not null)
        {
            background.color = current ? currentRowColor : rowColor;
        }
    }

    /// <summary>Shows the daily challenge of <paramref name="day"/>: its best stars and money that day.</summary>
    public void ShowDaily(DateOnly day, int bestStars, int bestMoney, bool won)
    {
        Show(-1, bestStars, bestMoney, won, current: false);
        Day = day;
        IsWon = true;
        Write(nameText, "Daily " + day.ToString("MMM d", CultureInfo.InvariantCulture));
        Write(captionText, "Play");
        if (buttonImage is not null)
        {
            buttonImage.color = playColor;
        }
    }

    /// <summary>Replays the level (a new game scene builds it), or goes back to play the current one; the daily challenge's row plays it.</summary>
    public void Press()
    {
        if (Day is { } day)
        {
            if (GeneratedLevels.Current.PlayDaily(day))
            {
                World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
            }

            return;
        }

        var panel = GameObject.GetComponentInParent<LevelMapPanel>();
        if (IsCurrent || Index < 0)
        {
            panel?.Back();
            return;
        }

        if (!IsWon)
        {
            return;
        }

        PlayedLevel.RequestReplay(Index);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    private static void Write(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
