using System.Text;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The screen shown in place of a level that cannot be built: which level, what is wrong with
/// its data (word-wrapped), and the ways on: try again (the level list and its templates are
/// read afresh, so a mended file is picked up) or play the level before it. It covers the
/// whole screen, the start screen's "Drag to run" with it.
/// </summary>
public sealed class LevelProblemPanel : SceneComponent
{
    /// <summary>Characters per line of the problem's text before it wraps.</summary>
    public int wrapColumns = 40;

    public UIText? titleText;

    public UIText? problemText;

    /// <summary>What the player can do, which depends on whether a level comes before this one.</summary>
    public UIText? adviceText;

    /// <summary>Hidden on the first level, which has none before it; the retry button then takes its place.</summary>
    public SceneObject? previousButton;

    public SceneObject? retryButton;

    /// <summary>The level (1 is the first) this screen stands for.</summary>
    public int LevelNumber { get; private set; }

    public string Problem { get; private set; } = string.Empty;

    public void Show(int levelNumber, string problem)
    {
        LevelNumber = levelNumber;
        Problem = problem;
        if (titleText is not null)
        {
            titleText.Text = $"Level {levelNumber} cannot be built";
        }

        if (problemText is not null)
        {
            problemText.Text = Wrap(problem, Math.Max(wrapColumns, 8));
        }

        if (adviceText is not null)
        {
            adviceText.Text = levelNumber > 1
                ? "The level's data is damaged. Try again once\nit is mended, or play the level before it."
                : "The level's data is damaged.\nTry again once it is mended.";
        }

        previousButton?.SetActive(levelNumber > 1);
        if (levelNumber == 1 && previousButton?.GetComponent<UIRect>() is { } place && retryButton?.GetComponent<UIRect>() is { } retry)
        {
            retry.anchoredPosition = place.anchoredPosition;
        }
    }

    /// <summary>Reads the level list again and builds the level once more.</summary>
    public void Retry()
    {
        World.Assets.Forget([LevelsList.AssetPathOfClass]);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>Makes the level before this one the current level and builds it.</summary>
    public void Previous()
    {
        if (LevelsList.Instance is { } list && LevelNumber > 1)
        {
            list.currentLevelIndex = LevelNumber - 2;
        }

        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>Breaks the text into lines of at most <paramref name="columns"/> characters, at spaces where it can.</summary>
    public static string Wrap(string text, int columns)
    {
        var lines = new StringBuilder();
        int lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            for (int start = 0; start < word.Length; start += columns)
            {
                var piece = word.AsSpan(start, Math.Min(columns, word.Length - start));
                if (lineLength > 0 && lineLength + 1 + piece.Length > columns)
                {
                    lines.Append('\n');
                    lineLength = 0;
                }
                else if (lineLength > 0)
                {
                    lines.Append(' ');
                    lineLength++;
                }

                lines.Append(piece);
                lineLength += piece.Length;
            }
        }

        return lines.ToString();
    }
}
