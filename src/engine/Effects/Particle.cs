using System.Numerics;
using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>One particle of a burst: where it is, how it moves and spins, its colour and how long it has left.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 SpinAxis;
    public Color Color;
    public float Size;
    public float Age;
    public float Life;
    public float SpinSpeed;
    public float Gravity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    /// <summary>The drawn edge length: full size for most of its life, shrinking to nothing at the end.</summary>
    public readonly float DrawnSize => Size * MathF.Min(1f, (1f - Progress) * 3f);
}
