using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// In the game scene: builds the current level (or a won level replayed from the level map;
/// after the campaign, with the generator on, a generated one; the daily challenge when it was
/// asked for), announces its start, and moves the saved level on (and counts the win) when the
/// level is won (the next game scene builds the next level). A replay's or a daily challenge's
/// victory moves nothing on. A level that cannot be built is not started: the player gets the
/// screen that says why and offers the ways back (<see cref="LevelProblemPanel"/>).
/// </summary>
public sealed class LevelLoader : SceneComponent
{
    private bool movesOn;

    /// <summary>The template of the screen shown when the level cannot be built.</summary>
    public string problemScreen = "Templates/UI/LevelProblem";

    /// <summary>The screen on show when the level could not be built; none otherwise.</summary>
    public LevelProblemPanel? ProblemPanel { get; private set; }

    protected override void OnCreated()
    {
        // Bad level data is the designers' to fix (check-levels names it): say what is wrong and build nothing.
        var list = LevelsList.Instance;
        if (list is null)
        {
            Log.Error($"The settings asset \"{LevelsList.AssetPathOfClass}\" is missing or unreadable: the game scene has no level to build.");
            ShowProblem(1, $"{World.Assets.DisplayPath(LevelsList.AssetPathOfClass)} is missing or cannot be read.");
            return;
        }

        if (PlayedLevel.Choose(list) is not var (played, level))
        {
            int number = list.currentLevelIndex + 1;
            Log.Error(list.levels.Count == 0
                ? $"{list.Name} holds no levels: the game scene has no level to build."
                : $"{list.Name}: level {number} of {list.levels.Count} names no template: the game scene has no level to build.");
            ShowProblem(number, list.levels.Count == 0
                ? $"{World.Assets.DisplayPath(LevelsList.AssetPathOfClass)} holds no levels."
                : World.Assets.WhyAbsent(LevelsList.AssetPathOfClass, $"$.levels[{number - 1}]") ?? $"{World.Assets.DisplayPath(LevelsList.AssetPathOfClass)} names no template for level {number}.");
            return;
        }

        movesOn = played.MovesOn;
        World.Instantiate(level);
        Events.Subscribe(GlobalEventType.Victory, OnVictory);
        Events.Invoke(GlobalEventType.LevelStart);
        GeneratedLevels.Current.Started(played, list);
    }

    protected override void OnDestroyed() => GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, OnVictory);

    private static GlobalEventsSystem Events => GlobalEventsSystem.Required;

    private void OnVictory()
    {
        if (movesOn)
        {
            LevelsList.Instance?.CompleteCurrentLevel();
        }
    }

    private void ShowProblem(int levelNumber, string problem)
    {
        var template = World.Assets.LoadTemplate(problemScreen);
        ProblemPanel = template is null ? null : World.Instantiate(template).GetComponent<LevelProblemPanel>();
        if (ProblemPanel is null)
        {
            // Without its screen (its template is broken too) the player is still told.
            PlayerNotices.Of(World).Post($"Level {levelNumber} cannot be built: {problem}");
            return;
        }

        ProblemPanel.Show(levelNumber, problem);
    }
}
