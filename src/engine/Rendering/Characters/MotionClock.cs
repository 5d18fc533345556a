namespace Engine.Rendering.Characters;

/// <summary>What drives a motion's terms.</summary>
public enum MotionClock
{
    /// <summary>Seconds of game time.</summary>
    Time,

    /// <summary>Seconds since the animator entered its state.</summary>
    StateTime,

    /// <summary>Strides run: a stride a second at a walk, faster with speed.</summary>
    Stride,

    /// <summary>Metres above the ground the character left (for a jump).</summary>
    Height,
}
