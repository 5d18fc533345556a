namespace Engine.Rendering.Characters;

/// <summary>
/// One wave on one channel: <c>amplitude × wave(u)</c>, where u is the cycle position of the
/// motion's clock times <see cref="cycles"/> plus <see cref="phase"/>. Outside the window
/// [<see cref="from"/>, <see cref="to"/>) of the cycle the term is 0; inside, the wave runs over
/// the window. Terms on the same channel add up.
/// </summary>
[Serializable]
public sealed class MotionTerm
{
    /// <summary>The joint it moves (a <see cref="RigJoint"/>'s name), or empty for the body.</summary>
    public string joint = string.Empty;

    public PoseChannel channel = PoseChannel.Swing;

    public MotionWave wave = MotionWave.Sine;

    public float amplitude;

    /// <summary>Cycles per unit of the clock (per second, per stride, per metre).</summary>
    public float cycles = 1f;

    /// <summary>Offset into the cycle, in cycles (0.5 is half a cycle later).</summary>
    public float phase;

    public float from;

    public float to = 1f;

    /// <summary>Scale the amplitude with the character's pace (slow 0.35 … full speed 1).</summary>
    public bool paced;

    /// <summary>This term's value with the clock at <paramref name="clock"/> and the pace at <paramref name="pace"/>.</summary>
    public float Evaluate(float clock, float pace)
    {
        float scale = paced ? amplitude * pace : amplitude;
        if (scale == 0f)
        {
            return 0f;
        }

        float x = (clock * cycles) + phase;
        if (wave == MotionWave.Linear)
        {
            return scale * Math.Clamp(x, 0f, 1f);
        }

        if (wave == MotionWave.Constant)
        {
            return scale;
        }

        float u = x - MathF.Floor(x);
        if (u < from || u >= to)
        {
            return 0f;
        }

        float span = to - from;
        float w = span > 0f ? (u - from) / span : 0f;
        return scale * Shape(w, span / MathF.Max(MathF.Abs(cycles), 1e-6f));
    }

    /// <param name="w">Position in the window, 0..1.</param>
    /// <param name="windowLength">The window's length in clock units (seconds, for a kick that settles).</param>
    private float Shape(float w, float windowLength) => wave switch
    {
        MotionWave.Sine => MathF.Sin(w * MathF.Tau),
        MotionWave.Cosine => MathF.Cos(w * MathF.Tau),
        MotionWave.Hop => MathF.Sin(w * MathF.PI),
        MotionWave.Ramp => w * w * (3f - (2f * w)),
        MotionWave.Settle => Squash.Pulse(w * windowLength, 2f) - 1f,
        _ => 0f,
    };
}
