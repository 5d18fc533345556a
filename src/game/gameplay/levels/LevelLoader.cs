using Engine.Core;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// In the game scene: builds the current level, announces its start, and moves the saved
/// level on when the level is won (the next game scene builds the next level).
/// </summary>
public sealed class LevelLoader : SceneComponent
{
    protected override void OnCreated()
    {
        var list = LevelsList.Instance ?? throw new InvalidOperationException($"The settings asset \"{LevelsList.AssetPathOfClass}\" is missing.");
        var level = list.currentLevel ?? throw new InvalidOperationException($"{list.Name} holds no level to build.");
        World.Instantiate(level);
        Events.Subscribe(GlobalEventType.Victory, OnVictory);
        Events.Invoke(GlobalEventType.LevelStart);
    }

    protected override void OnDestroyed() => GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, OnVictory);

    private static GlobalEventsSystem Events => GlobalEventsSystem.Instance ?? throw new InvalidOperationException("The global events system is not running.");

    private void OnVictory()
    {
        var list = LevelsList.Instance;
        if (list is not null)
        {
            list.currentLevelIndex = list.currentLevelIndex + 1;
        }
    }
}
