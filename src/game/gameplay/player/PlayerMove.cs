using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Routines;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// Waits for the first sideways steering, then pushes the character forward every physics
/// step and steers it by the accumulated drag, inside a band of the world's x axis.
/// </summary>
public sealed class PlayerMove : SceneComponent
{
    public bool moveEnabled;

    /// <summary>Forward acceleration scale; the current form rescales it.</summary>
    public float moveForceZ = 1f;

    /// <summary>Sideways velocity-change scale.</summary>
    public float moveForceX = 1f;

    /// <summary>The allowed band of world x: left bound, right bound.</summary>
    public Vector2 moveRangeX = new(-2f, 2f);

    private float moveX;
    private Rigidbody? rig;

    /// <summary>Steering accumulated since the last physics step; the next step consumes it.</summary>
    public float PendingSteering => moveX;

    /// <summary>The only way steering enters the movement.</summary>
    public void MoveX(float value) => moveX += value;

    protected override void OnCreated()
    {
        rig = GetComponent<Rigidbody>();
        StartRoutine(ControlStart(), nameof(ControlStart));
    }

    protected override void OnPhysicsStep()
    {
        if (moveEnabled && rig is not null)
        {
            float step = World.Clock.FixedDeltaTime;
            rig.AddForce(Vector3.UnitZ * (1f * moveForceZ * step), ForceMode.Acceleration);
            rig.AddForce(Vector3.UnitX * (moveX * moveForceX * step), ForceMode.VelocityChange);
        }

        moveX = 0f;
    }

    protected override void OnFrame() => LimitRangeX();

    private void LimitRangeX()
    {
        var position = Transform.Position;
        float bound;
        if (position.X > moveRangeX.Y)
        {
            bound = moveRangeX.Y;
        }
        else if (position.X <= moveRangeX.X)
        {
            bound = moveRangeX.X;
        }
        else
        {
            return;
        }

        if (rig is not null)
        {
            var v = rig.Velocity;
            rig.Velocity = new Vector3(0f, v.Y, v.Z);
        }

        Transform.Position = new Vector3(bound, position.Y, position.Z);
    }

    private IEnumerator ControlStart()
    {
        FirstActiveAnimator()?.SetTrigger("Idle");
        yield return new WaitWhile(() => moveX == 0f);
        moveEnabled = true;
        FirstActiveAnimator()?.SetTrigger("Move");
        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.ControlStart);
    }

    private Animator? FirstActiveAnimator()
    {
        var animators = GameObject.GetComponentsInChildren<Animator>();
        foreach (var animator in animators)
        {
            if (animator.IsActiveAndEnabled)
            {
                return animator;
            }
        }

        return animators.Count > 0 ? animators[0] : null;
    }
}
