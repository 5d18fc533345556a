namespace Engine.Rendering.Characters;

/// <summary>The body's pose: rise (m), lean, roll and spin (degrees) and height scale.</summary>
public readonly record struct BodyPose(float Bob, float Lean, float Roll, float Spin, float Stretch)
{
    public static readonly BodyPose Rest = new(0f, 0f, 0f, 0f, 1f);
}

/// <summary>A joint's pose: swing and spread (degrees) and rise (m).</summary>
public readonly record struct JointPose(float Swing, float Spread, float Lift);
