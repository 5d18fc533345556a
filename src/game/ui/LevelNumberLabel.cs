using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Writes the number of the level being played ("Level 27" after twenty-six wins) into the label
/// on its object; a replay from the level map shows the replayed level's place in the list, a
/// daily challenge its day ("Daily Jan 4").
/// </summary>
public sealed class LevelNumberLabel : SceneComponent
{
    public string prefix = "Level ";

    public string dailyPrefix = "Daily ";

    protected override void OnBeforeFirstFrame()
    {
        var label = GetComponent<UIText>();
        if (label is not null && PlayedLevel.Current is { Kind: LevelKind.Daily, Day: { } day })
        {
            label.Text = dailyPrefix + day.ToString("MMM d", CultureInfo.InvariantCulture);
        }
        else if (label is not null)
        {
            int number = PlayedLevel.Current is { IsReplay: true } replay ? replay.Number : LevelsList.Instance?.displayedLevelNumber ?? 1;
            label.Text = prefix + number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
