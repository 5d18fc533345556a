/*
 * On interaction, lets the model fall, then throws it with an impulse scaled by the player's
 * forward speed.
 */
using System.Numerics;
using Engine.Physics;

/// <summary>A level object that falls as a ragdoll, thrown away by the character's forward speed.</summary>
public sealed class Enemy : LevelObject
{
    public float ragdollPushForce = 10f;

    protected override void OnCreated()
    {
        base.OnCreated();
        onInteract += OnInterract;
    }

    private void OnInterract()
    {
        var ragdoll = GameObject.GetComponentInChildren<CharacterRagdoll>();
        if (ragdoll is null)
        {
            return;
        }

        // Done before the player's body is looked up, so the model still falls without one.
        ragdoll.SetRagdoll(true);
        var body = PlayerInstance.Instance?.GetComponent<Rigidbody>();
        if (body is null)
        {
            return;
        }

        float vz = body.Velocity.Z;
        var offset = ragdoll.Transform.Position - body.Position;
        // Normalizing a zero offset would give NaN; zero leaves just the upward part.
        var direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        // With vz 5, push 10 and direction (0, 0, 1): (0, 50, 50).
        var force = (direction * vz * ragdollPushForce) + (Vector3.UnitY * vz * ragdollPushForce);
        ragdoll.SetRagdollForce(force);
    }
}
