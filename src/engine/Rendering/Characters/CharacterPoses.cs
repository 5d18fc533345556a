using Engine.Assets;

namespace Engine.Rendering.Characters;

/// <summary>
/// A set of motions for a kind of character, one per group of animator states, shared by every
/// character whose rig names it. A state no motion lists moves as the first motion.
/// </summary>
public sealed class CharacterPoses : SettingsAsset
{
    public List<StateMotion> motions = [];

    /// <summary>At this speed (m/s) a paced term reaches its full amplitude.</summary>
    public float fullPaceSpeed = 4f;

    /// <summary>The least pace, however slow.</summary>
    public float minPace = 0.35f;

    /// <summary>The motion of <paramref name="state"/>, or null with no motions at all.</summary>
    public StateMotion? For(string? state)
    {
        if (state is not null)
        {
            for (int i = 0; i < motions.Count; i++)
            {
                if (motions[i].Covers(state))
                {
                    return motions[i];
                }
            }
        }

        return motions.Count > 0 ? motions[0] : null;
    }

    public float PaceAt(float speed) => Math.Clamp(speed / MathF.Max(fullPaceSpeed, 1e-3f), minPace, 1f);
}
