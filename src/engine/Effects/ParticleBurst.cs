using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Effects;

/// <summary>
/// A burst of particles that designers fire from an event ("ParticleBurst.Play"): from this
/// object's position plus <see cref="offset"/>, in its colour and number.
/// </summary>
public sealed class ParticleBurst : SceneComponent
{
    public int count = 24;

    public Color color = new(1f, 0.85f, 0.25f);

    public float minSpeed = 2.5f;

    public float maxSpeed = 5.5f;

    public float minLife = 0.5f;

    public float maxLife = 1f;

    public float size = 0.13f;

    /// <summary>Where the burst starts, in this object's space.</summary>
    public Vector3 offset = new(0f, 1f, 0f);

    public void Play() => EffectsHub.Of(World).Particles.Burst(Transform.TransformPoint(offset), new BurstStyle(count, color, minSpeed, maxSpeed, minLife, maxLife, size));
}
