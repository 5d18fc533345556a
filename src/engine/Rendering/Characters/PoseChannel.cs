namespace Engine.Rendering.Characters;

/// <summary>
/// What a motion term moves. The body's channels move the whole drawing about the character's
/// feet; a joint's channels move its part (and everything below it) about the joint's pivot.
/// </summary>
public enum PoseChannel
{
    /// <summary>The body rises (metres).</summary>
    Bob,

    /// <summary>The body leans forward about its feet (degrees; negative leans back).</summary>
    Lean,

    /// <summary>The body rolls sideways (degrees).</summary>
    Roll,

    /// <summary>The body turns about its up axis (degrees).</summary>
    Spin,

    /// <summary>The body's height scale, added to 1; its width follows so the volume stays.</summary>
    Stretch,

    /// <summary>A joint swings about its side axis (degrees; negative swings the far end forward).</summary>
    Swing,

    /// <summary>A joint swings out sideways about its forward axis (degrees).</summary>
    Spread,

    /// <summary>A joint rises (metres).</summary>
    Lift,
}
