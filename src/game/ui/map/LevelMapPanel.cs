using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The level map: every level reached so far (the won ones and the current one) as a scrolling
/// list with its best stars, the stars gathered of all there are, and a way back. Its rows are
/// made when the map first opens and shown afresh each time; the list opens scrolled to the
/// current level. A won level's row replays it (<see cref="LevelMapRow"/>). With the generator
/// on, a row above the levels plays today's daily challenge.
/// </summary>
public sealed class LevelMapPanel : SceneComponent
{
    /// <summary>Where the rows go: the content of the list's scroll view.</summary>
    public Transform? list;

    public ObjectTemplate? rowTemplate;

    public UIText? totalText;

    /// <summary>The way back to the start screen (the flow of screens listens to it).</summary>
    public UIButton? backButton;

    private readonly List<LevelMapRow> rows = [];

    /// <summary>The rows on the map, first level first.</summary>
    public IReadOnlyList<LevelMapRow> Rows => rows;

    /// <summary>The daily challenge's row above the levels; none without a generator.</summary>
    public LevelMapRow? DailyRow { get; private set; }

    /// <summary>How many levels the map lists: up to the current level or the furthest won, whichever is further.</summary>
    public static int Reached(LevelsList levels, LevelResults results)
    {
        if (levels.levels.Count == 0)
        {
            return 0;
        }

        int reached = Math.Clamp(levels.currentLevelIndex + 1, 1, levels.levels.Count);
        for (int i = reached; i < levels.levels.Count; i++)
        {
            if (levels.levels[i] is { } level && results.WasWon(level.Name))
            {
                reached = i + 1;
            }
        }

        return Math.Min(reached, levels.levels.Count);
    }

    /// <summary>Goes back to the start screen, as the Back button does.</summary>
    public void Back() => backButton?.Click();

    protected override void OnEnabled()
    {
        var levels = LevelsList.Instance;
        if (levels is null || list is null || rowTemplate is null)
        {
            return;
        }

        var results = LevelResults.Current;
        if (GeneratedLevels.Enabled)
        {
            // Made first, so it stands above the levels.
            DailyRow ??= World.Instantiate(rowTemplate, list).GetComponent<LevelMapRow>();
            var today = DailyChallenge.Today;
            var daily = GeneratedLevels.Current.DailyRequest(today).Name;
            DailyRow?.ShowDaily(today, results.StarsOf(daily), results.BestMoneyOf(daily), results.WasWon(daily));
        }

        int reached = Reached(levels, results);
        while (rows.Count < reached && World.Instantiate(rowTemplate, list).GetComponent<LevelMapRow>() is { } row)
        {
            rows.Add(row);
        }

        // Once generated levels follow the list, its last level is won too and none of its rows is current.
        bool beyond = GeneratedLevels.Due(levels) is not null;
        int current = beyond ? -1 : levels.currentLevelIndex;
        int wonBefore = beyond ? levels.levels.Count : current;
        int gathered = 0;
        LevelMapRow? currentRow = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var name = levels.levels[i]?.Name ?? string.Empty;
            int stars = results.StarsOf(name);
            bool won = results.WasWon(name) || i < wonBefore;
            rows[i].Show(i, stars, results.BestMoneyOf(name), won, i == current);
            rows[i].GameObject.SetActive(i < reached);
            gathered += stars;
            if (i == current)
            {
                currentRow = rows[i];
            }
        }

        if (totalText is not null)
        {
            totalText.Text = string.Create(CultureInfo.InvariantCulture, $"★ {gathered} of {levels.levels.Count * StarThresholds.MaxStars}");
        }

        // Laid out now, so the current level can be brought into view before the first frame draws.
        list.GameObject.GetComponent<UIStack>()?.Layout();
        if (currentRow?.GetComponent<UIRect>() is { } shown && list.Parent?.GameObject.GetComponent<UIScrollView>() is { } view)
        {
            view.ScrollTo(0f, immediately: true);
            view.Reveal(shown);
            view.ScrollTo(view.TargetOffset, immediately: true);
        }
    }
}
