using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Interpolation between two values; t may leave 0..1 for overshooting curves.</summary>
internal interface ILerp<T>
{
    T Lerp(T from, T to, float t);
}

internal readonly struct FloatLerp : ILerp<float>
{
    public float Lerp(float from, float to, float t) => from + ((to - from) * t);
}

/// <summary>Whole numbers: the nearest integer to the exact in-between value (halves away from zero).</summary>
internal readonly struct IntLerp : ILerp<int>
{
    public int Lerp(int from, int to, float t)
    {
        double exact = from + (((double)to - from) * t);
        return (int)Math.Clamp(Math.Round(exact, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }
}

internal readonly struct Vector2Lerp : ILerp<Vector2>
{
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);
}

internal readonly struct Vector3Lerp : ILerp<Vector3>
{
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);
}

internal readonly struct ColorLerp : ILerp<Color>
{
    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
}
