using System.Numerics;

/// <summary>
/// The character's way through a run at a few poses a second, timed from the run's start (the
/// first drag): where it stood and faced, its form, its animator's state and its money. A
/// ghost is drawn from it alone, poses in between worked out by <see cref="At"/>, so it
/// needs no physics. Filled during the run into room sized up front, so adding allocates nothing.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Poses taken a second of game time.</summary>
    public const float SamplesPerSecond = 10f;

    private readonly GhostPose[] poses;
    private readonly List<string> states;
    private int count;

    public GhostTrack(int capacity, int stateCapacity = 16)
    {
        poses = new GhostPose[Math.Max(0, capacity)];
        states = new List<string>(stateCapacity);
    }

    public int Count => count;

    public int Capacity => poses.Length;

    /// <summary>The animator states the poses name, by the index a pose holds.</summary>
    public IReadOnlyList<string> States => states;

    public GhostPose this[int index] => (uint)index < (uint)count ? poses[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The seconds of the last pose; 0 for none.</summary>
    public float Duration => count == 0 ? 0f : poses[count - 1].Seconds;

    public void Clear()
    {
        count = 0;
        states.Clear();
    }

    /// <summary>Adds a pose; false when the room is used up. Poses come in time order.</summary>
    public bool TryAdd(in GhostPose pose)
    {
        if (count == poses.Length)
        {
            return false;
        }

        poses[count++] = pose;
        return true;
    }

    /// <summary>The index of a state's name, added when the track has not seen it.</summary>
    public byte StateIndex(string state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i], state, StringComparison.Ordinal))
            {
                return (byte)i;
            }
        }

        if (states.Count > byte.MaxValue)
        {
            return 0;
        }

        states.Add(state);
        return (byte)(states.Count - 1);
    }

    /// <summary>The state a pose names; empty for an index the track does not hold.</summary>
    public string StateOf(in GhostPose pose) => pose.State < states.Count ? states[pose.State] : string.Empty;

    /// <summary>
    /// The pose at <paramref name="seconds"/> into the run: the place and facing in between the
    /// two poses around it, the form, state and money of the earlier one; the first pose before
    /// the track starts, the last after it ends.
    /// </summary>
    public GhostPose At(float seconds)
    {
        if (count == 0)
        {
            return default;
        }

        if (!(seconds > poses[0].Seconds))
        {
            return poses[0];
        }

        if (seconds >= poses[count - 1].Seconds)
        {
            return poses[count - 1];
        }

        int after = FirstAfter(seconds);
        ref readonly var a = ref poses[after - 1];
        ref readonly var b = ref poses[after];
        float span = b.Seconds - a.Seconds;
        float t = span > 0f ? (seconds - a.Seconds) / span : 1f;
        return a with
        {
            Seconds = seconds,
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Yaw = a.Yaw + (Turn(b.Yaw - a.Yaw) * t),
        };
    }

    /// <summary>A copy holding the poses and states alone, sized to them.</summary>
    public GhostTrack Copy()
    {
        var copy = new GhostTrack(count, states.Count);
        Array.Copy(poses, copy.poses, count);
        copy.count = count;
        copy.states.AddRange(states);
        return copy;
    }

    /// <summary>The first pose later than <paramref name="seconds"/> (there is one: the caller checked the last).</summary>
    private int FirstAfter(float seconds)
    {
        int low = 1;
        int high = count - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (poses[mid].Seconds > seconds)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }

        return low;
    }

    /// <summary>An angle in degrees brought to the shorter way round, -180 to 180.</summary>
    private static float Turn(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}

/// <summary>
/// The character at <paramref name="Seconds"/> into its run: where it stood, which way it faced
/// (degrees about the up axis), its form's place in the character's list, its animator's state
/// (an index into the track's states) and its money.
/// </summary>
public readonly record struct GhostPose(float Seconds, Vector3 Position, float Yaw, byte Form, byte State, int Money);
