namespace Engine.Desktop.Rendering.Characters;

/// <summary>
/// The procedural motion of a character built from parts, as offsets from how its parts are
/// placed: how high the body bobs, how far it leans, rolls and spins, its height scale, how far
/// each leg swings about its hip and how much the head bobs. Angles in degrees; a leg's
/// negative angle swings the foot forward.
/// </summary>
public readonly record struct CharacterPose(
    float Bob,
    float Lean,
    float Roll,
    float Spin,
    float Stretch,
    float LegLeft,
    float LegRight,
    float HeadBob)
{
    public static readonly CharacterPose Rest = new(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f);

    /// <summary>Seconds of one victory hop.</summary>
    public const float HopSeconds = 0.6f;

    public const float HopHeight = 0.4f;

    public static bool IsIdle(string? state) => string.Equals(state, "Idle", StringComparison.Ordinal);

    /// <summary>"Run", and "Move", the trigger the character's movement sends when it sets off.</summary>
    public static bool IsRun(string? state) => string.Equals(state, "Run", StringComparison.Ordinal) || string.Equals(state, "Move", StringComparison.Ordinal);

    public static bool IsJump(string? state) => string.Equals(state, "Jump", StringComparison.Ordinal);

    public static bool IsVictory(string? state) => string.Equals(state, "Victory", StringComparison.Ordinal);

    /// <summary>The pose of a character in a state: <paramref name="stateTime"/> seconds in, <paramref name="time"/> the game clock.</summary>
    public static CharacterPose For(string state, float stateTime, float time, in CharacterTrack track)
    {
        var pose = IsRun(state) ? Run(track)
            : IsJump(state) ? Jump(track)
            : IsVictory(state) ? Victory(stateTime)
            : Idle(time);
        return pose with { Stretch = pose.Stretch * track.SquashAtTime(time) };
    }

    /// <summary>Breathing: the body swells a little, the head rises with it, a slow sway.</summary>
    public static CharacterPose Idle(float time)
    {
        float breath = MathF.Sin(time * MathF.Tau / 2.4f);
        return Rest with { Stretch = 1f + (0.025f * breath), HeadBob = 0.012f * breath, Roll = 1.2f * MathF.Sin(time * MathF.Tau / 3.3f) };
    }

    /// <summary>Running: legs swing opposite each other, the body bobs twice a stride and leans into the speed.</summary>
    public static CharacterPose Run(in CharacterTrack track)
    {
        float phase = track.Stride * MathF.Tau;
        float pace = Math.Clamp(track.Speed / 4f, 0.35f, 1f);
        float swing = 36f * pace * MathF.Sin(phase);
        return Rest with
        {
            LegLeft = swing,
            LegRight = -swing,
            Bob = 0.06f * pace * MathF.Abs(MathF.Sin(phase)),
            Lean = 4f + (6f * pace),
            Roll = 3f * pace * MathF.Sin(phase),
            HeadBob = 0.012f * MathF.Cos(2f * phase),
        };
    }

    /// <summary>The finish jump: knees tucked in the air, then braced and leaning back on the slide after the landing.</summary>
    public static CharacterPose Jump(in CharacterTrack track)
    {
        if (track.Landed)
        {
            return Rest with { LegLeft = -28f, LegRight = 14f, Lean = -12f };
        }

        float tuck = Math.Clamp(track.Height / 0.35f, 0f, 1f);
        return Rest with { LegLeft = -45f * tuck, LegRight = -35f * tuck, Lean = -4f * tuck };
    }

    /// <summary>Celebrating: hop after hop, every second one a full spin, squashing on each touchdown.</summary>
    public static CharacterPose Victory(float stateTime)
    {
        float hops = MathF.Max(stateTime, 0f) / HopSeconds;
        int hop = (int)hops;
        float t = hops - hop;
        float air = MathF.Sin(t * MathF.PI);
        float spin = hop % 2 == 1 ? 360f * t * t * (3f - (2f * t)) : 0f;
        // Each hop starts from a touchdown: squashed, springing back up.
        float landing = Squash.Pulse(t * HopSeconds, 0.85f);
        return Rest with
        {
            Bob = HopHeight * air,
            Spin = spin,
            Stretch = landing + (0.1f * air),
            LegLeft = -22f * air,
            LegRight = -22f * air,
            HeadBob = 0.02f * air,
        };
    }
}
