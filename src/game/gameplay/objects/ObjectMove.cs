using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

/// <summary>
/// Sways a kinematic body sideways (a prop, a walking enemy); a body turned dynamic stops, and
/// so does an object whose character has fallen as a ragdoll: a walking enemy's body is the
/// kinematic carrier of its trigger, and swaying on would drag the fallen ragdoll along the floor.
/// </summary>
public sealed class ObjectMove : SceneComponent
{
    // The sway only moves along x, so facing the way it goes is one of two turns, worked out once.
    private static readonly Quaternion FacingPlusX = Rotations.LookRotation(Vector3.UnitX);
    private static readonly Quaternion FacingMinusX = Rotations.LookRotation(new Vector3(-1f, 0f, 0f));

    public bool turnToDirection;

    public float movePeriodX = 5f;

    public Vector2 moveRangeX = new(-2f, 2f);

    /// <summary>Editor tooltip: "Начальная фаза движения".</summary>
    public float startPhase = 0.5f;

    private Rigidbody? rig;
    private CharacterRagdoll? ragdoll;
    private SidewaysOscillation oscillation;

    protected override void OnCreated()
    {
        rig = GetComponent<Rigidbody>();
        ragdoll = GameObject.GetComponentInChildren<CharacterRagdoll>();
        oscillation = new SidewaysOscillation(moveRangeX);
    }

    protected override void OnFrame()
    {
        if (rig is null || !rig.IsKinematic || ragdoll is { IsRagdoll: true })
        {
            return;
        }

        var old = Transform.Position;
        var moved = new Vector3(oscillation.X(World.Clock.Time, startPhase, movePeriodX), old.Y, old.Z);
        var displacement = moved - old;
        displacement.Y = 0f;
        if (turnToDirection && displacement.LengthSquared() >= 1e-10f)
        {
            Transform.SetPositionAndRotation(moved, displacement.X > 0f ? FacingPlusX : FacingMinusX);
        }
        else
        {
            Transform.Position = moved;
        }
    }
}
