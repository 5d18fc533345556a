/*
 * Hands a model over between animation and physics: the animator and the bodies collected at
 * creation are set to opposite states, and a push first makes those bodies dynamic.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

/// <summary>A character model that can fall as a ragdoll: its animator off, its bodies dynamic.</summary>
public sealed class CharacterRagdoll : SceneComponent
{
    private Animator? animator;
    private Rigidbody[] rigidbodies = [];

    public IReadOnlyList<Rigidbody> Bodies => rigidbodies;

    public bool IsRagdoll { get; private set; }

    public void SetRagdoll(bool state)
    {
        IsRagdoll = state;
        if (animator is not null)
        {
            animator.Enabled = !state;
        }

        foreach (var body in rigidbodies)
        {
            body.IsKinematic = !state;
        }
    }

    public void SetRagdollForce(Vector3 force)
    {
        // Must come before the impulses, since a kinematic body does not respond to forces.
        SetRagdoll(true);
        foreach (var body in rigidbodies)
        {
            // Each body gets the whole force, undivided, so the total push grows with their
            // number.
            body.AddForce(force, ForceMode.Impulse);
        }
    }

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        rigidbodies = [.. GameObject.GetComponentsInChildren<Rigidbody>()];
    }
}
