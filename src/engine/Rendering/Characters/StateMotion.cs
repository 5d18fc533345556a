namespace Engine.Rendering.Characters;

/// <summary>
/// How a character moves in some animator states: the clock its terms run on, the terms, the
/// squash or stretch it is kicked into on entering, and, for a state that leaves the ground,
/// the terms after it lands again and how wide the landing squashes it.
/// </summary>
[Serializable]
public sealed class StateMotion
{
    /// <summary>The animator states that move this way.</summary>
    public List<string> states = [];

    public MotionClock clock = MotionClock.Time;

    public List<MotionTerm> terms = [];

    /// <summary>The height scale the body is kicked to on entering (1: no kick).</summary>
    public float enterSquash = 1f;

    /// <summary>Kick only when coming from this state; empty: from any.</summary>
    public string enterFrom = string.Empty;

    /// <summary>The state leaves the ground: its take-off and landing are watched.</summary>
    public bool airborne;

    /// <summary>For an airborne state, the terms once it has landed.</summary>
    public List<MotionTerm> landedTerms = [];

    /// <summary>The landing squashes the body this many times as wide (1: no squash).</summary>
    public float landingWidth = 1f;

    public bool Covers(string state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i], state, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether entering from <paramref name="previous"/> kicks the body.</summary>
    public bool KicksFrom(string? previous) => enterSquash != 1f && (enterFrom.Length == 0 || string.Equals(enterFrom, previous, StringComparison.Ordinal));
}
