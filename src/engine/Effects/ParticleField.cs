using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// Every particle in flight, in one array made up front. A burst throws its particles up and
/// out in a cone; they fall, bounce once or twice on the ground (y = 0), spin and shrink away.
/// When the array is full the oldest particles make room. The motion uses its own seeded
/// generator, never the world's, so effects cannot change how a replayed run plays.
/// </summary>
public sealed class ParticleField
{
    public const int DefaultCapacity = 512;

    /// <summary>Particles are kept this far above the ground so they do not sink into it.</summary>
    public const float GroundLift = 0.03f;

    private const float Drag = 1.2f;
    private const float Bounce = 0.35f;

    private readonly Particle[] particles;
    private uint seed = 0x9E3779B9u;
    private int replace;

    public ParticleField(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        particles = new Particle[capacity];
    }

    public int Capacity => particles.Length;

    /// <summary>Particles alive now; they are <c>this[0]</c> to <c>this[Count - 1]</c>.</summary>
    public int Count { get; private set; }

    /// <summary>Bursts emitted since the world started, including those whose particles have faded.</summary>
    public int BurstCount { get; private set; }

    public ref readonly Particle this[int index] => ref particles[index];

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, Count);

    /// <summary>Throws a burst from a point.</summary>
    public void Burst(Vector3 at, in BurstStyle style)
    {
        BurstCount++;
        for (int i = 0; i < style.Count; i++)
        {
            ref var p = ref Take();
            // Up and outwards: a random direction in the upper half, leaning up.
            float angle = Next() * MathF.Tau;
            float up = 0.35f + (0.65f * Next());
            float side = MathF.Sqrt(1f - (up * up));
            var direction = new Vector3(MathF.Cos(angle) * side, up, MathF.Sin(angle) * side);
            float speed = style.MinSpeed + ((style.MaxSpeed - style.MinSpeed) * Next());
            p.Position = at;
            p.Velocity = direction * speed;
            p.SpinAxis = Vector3.Normalize(new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) + new Vector3(0.01f, 0.01f, 0f));
            p.SpinSpeed = 4f + (10f * Next());
            float shade = 0.85f + (0.3f * Next());
            p.Color = style.Color with
            {
                R = MathF.Min(1f, style.Color.R * shade),
                G = MathF.Min(1f, style.Color.G * shade),
                B = MathF.Min(1f, style.Color.B * shade),
            };
            p.Size = style.Size * (0.7f + (0.6f * Next()));
            p.Age = 0f;
            p.Life = style.MinLife + ((style.MaxLife - style.MinLife) * Next());
            p.Gravity = style.Gravity;
        }
    }

    /// <summary>Advances every particle by <paramref name="seconds"/> of game time; dead ones leave.</summary>
    public void Update(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        float keep = MathF.Max(0f, 1f - (Drag * seconds));
        int i = 0;
        while (i < Count)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                // Order does not matter: the last one fills the gap.
                particles[i] = particles[--Count];
                continue;
            }

            p.Velocity.Y += p.Gravity * seconds;
            p.Velocity *= keep;
            p.Position += p.Velocity * seconds;
            if (p.Position.Y < GroundLift)
            {
                p.Position.Y = GroundLift;
                p.Velocity.Y = MathF.Abs(p.Velocity.Y) * Bounce;
                p.Velocity.X *= 0.6f;
                p.Velocity.Z *= 0.6f;
            }

            i++;
        }
    }

    /// <summary>Drops every particle (a scene change).</summary>
    public void Clear() => Count = 0;

    private ref Particle Take()
    {
        if (Count < particles.Length)
        {
            return ref particles[Count++];
        }

        // Full: reuse slots in turn, which are roughly the oldest.
        replace = (replace + 1) % particles.Length;
        return ref particles[replace];
    }

    /// <summary>A float in [0, 1) from a xorshift generator.</summary>
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }
}
