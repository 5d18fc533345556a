using Engine.Core;
using Engine.UI;

/// <summary>
/// How far the character has come from its start to the finish line, on a progress bar (0..1).
/// The start is where the character stands before its first frame and the finish is the level's
/// <see cref="FinishLine"/>, wherever the level puts it; the bar is full once the line is touched.
/// </summary>
public sealed class LevelProgressBar : SceneComponent
{
    public ProgressBar? bar;

    private Transform? player;
    private FinishLine? finish;
    private float startZ;

    /// <summary>The share of the way shown now, 0..1.</summary>
    public float Progress => bar?.Value ?? 0f;

    protected override void OnBeforeFirstFrame()
    {
        player = PlayerInstance.Instance?.Transform;
        startZ = player?.Position.Z ?? 0f;
        bar?.SetRange(0f, 1f);
        bar?.SetValueImmediate(0f);
    }

    protected override void OnFrame()
    {
        if (bar is null || player is null)
        {
            return;
        }

        if (finish is not { IsAlive: true })
        {
            finish = World.FindFirstActive<FinishLine>();
            if (finish is null)
            {
                return;
            }
        }

        // Touching the line is the whole way, though the character's middle is still short of it.
        float length = finish.Transform.Position.Z - startZ;
        float progress = finish.State != FinishState.Armed || length <= 0f ? 1f : Math.Clamp((player.Position.Z - startZ) / length, 0f, 1f);
        if (progress != bar.Value)
        {
            bar.SetValueImmediate(progress);
        }
    }
}
