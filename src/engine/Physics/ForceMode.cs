namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns a vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the coming step: Δv = F / mass × step.</summary>
    Force,

    /// <summary>An acceleration acting over the coming step, whatever the mass: Δv = a × step.</summary>
    Acceleration,

    /// <summary>An instant impulse: Δv = J / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass: Δv = v.</summary>
    VelocityChange,
}
