using System.Numerics;
using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>
/// The floating numbers on screen, from a pool made up front: each shows a signed amount where
/// something was touched, rising and fading over <see cref="DefaultLife"/> seconds. When every
/// slot is in use the oldest number gives way.
/// </summary>
public sealed class FloatingNumbers
{
    public const int DefaultCapacity = 24;

    public const float DefaultLife = 0.8f;

    public const float DefaultRise = 1.4f;

    private readonly FloatingNumber[] pool;

    public FloatingNumbers(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        pool = new FloatingNumber[capacity];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = new FloatingNumber();
        }
    }

    public int Capacity => pool.Length;

    /// <summary>Numbers shown since the world started, including those that have faded.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Every slot, alive or not; draw those with <see cref="FloatingNumber.IsAlive"/>.</summary>
    public ReadOnlySpan<FloatingNumber> All => pool;

    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pool.Length; i++)
            {
                n += pool[i].IsAlive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Shows a signed amount ("+25", "−30") rising from a world point.</summary>
    public FloatingNumber Show(Vector3 at, int amount, Color color, float life = DefaultLife, float rise = DefaultRise)
    {
        var number = Free();
        number.Start(at, amount, color, life, rise);
        ShownCount++;
        return number;
    }

    /// <summary>Shows a short text ("MAX!") the same way.</summary>
    public FloatingNumber Show(Vector3 at, ReadOnlySpan<char> text, Color color, float life = DefaultLife, float rise = DefaultRise)
    {
        var number = Free();
        number.Start(at, text, color, life, rise);
        ShownCount++;
        return number;
    }

    public void Update(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i].IsAlive)
            {
                pool[i].Advance(seconds);
            }
        }
    }

    public void Clear()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i].End();
        }
    }

    /// <summary>A free slot, else the one that has been shown longest.</summary>
    private FloatingNumber Free()
    {
        FloatingNumber oldest = pool[0];
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].IsAlive)
            {
                return pool[i];
            }

            if (pool[i].Progress > oldest.Progress)
            {
                oldest = pool[i];
            }
        }

        return oldest;
    }
}
