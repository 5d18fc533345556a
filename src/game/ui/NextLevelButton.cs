using Engine.Core;

/// <summary>Loads the game scene again, which builds the next level.</summary>
public sealed class NextLevelButton : SceneComponent
{
    public void LoadNext() => World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
}
