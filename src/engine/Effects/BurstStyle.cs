using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>How a burst of particles looks and moves: how many, their colour, speed, life and size.</summary>
public readonly record struct BurstStyle(
    int Count,
    Color Color,
    float MinSpeed = 2.5f,
    float MaxSpeed = 5.5f,
    float MinLife = 0.5f,
    float MaxLife = 1f,
    float Size = 0.13f,
    float Gravity = -11f)
{
    /// <summary>A burst of 24 particles in a colour, with the default motion.</summary>
    public static BurstStyle Of(Color color, int count = 24) => new(count, color);
}
