using Engine.Core;
using Engine.UI;

/// <summary>
/// A row of the victory card naming the file the won run was kept in (in the data folder's
/// replays), so the player can find it to send or play again; the row is off when the world
/// keeps no recordings.
/// </summary>
public sealed class VictoryReplayNote : SceneComponent
{
    public string prefix = "Replay: ";

    protected override void OnEnabled()
    {
        var run = RunCapture.Of(World)?.LastRun;
        if (run is null || PlayedLevel.Current is not { } level || run.Level.Index != level.Index || !run.Outcome.Won)
        {
            GameObject.SetActive(false);
            return;
        }

        if (GetComponent<UIText>() is { } label)
        {
            label.Text = prefix + Path.GetFileNameWithoutExtension(ReplayShelf.ReadableName(run));
        }
    }
}
