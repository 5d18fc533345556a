using Engine.Core;

namespace Trellis.Systems.Levels;

/// <summary>A scene component that loads the levels of a progression.</summary>
public abstract class LevelsSystem : SceneComponent
{
    private static readonly WorldLocal<LevelsSystem?> Last = new();

    public LevelProgression? levelProgression;

#pragma warning disable IDE1006 // The framework's public name.
    /// <summary>The last levels system created.</summary>
    public static LevelsSystem? instance => Last.Value;
#pragma warning restore IDE1006

    /// <summary>Loads element <paramref name="levelIndex"/> of the progression; outside the list it fails with an out-of-range error.</summary>
    public void LoadLevelByIndex(int levelIndex)
    {
        var levels = levelProgression?.levels ?? throw new InvalidOperationException("No level progression is set.");
        if (levelIndex < 0 || levelIndex >= levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"The progression has {levels.Count} levels.");
        }

        LoadLevel(levels[levelIndex]);
    }

    public abstract void LoadLevel(LevelConfiguration configuration);

    protected override void OnCreated() => Last.Value = this;
}
