using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;

/// <summary>The finish jump: the run stops, the vertical lock is released, and the current form's jump is applied.</summary>
public sealed class PlayerJump : SceneComponent
{
    /// <summary>Editor tooltip: "Значение динамического сопротивления во время прыжка игрока".</summary>
    public float playerRigDrag = 1f;

    /// <summary>Raised when the jump starts (effects and sound).</summary>
    public DesignerEvent OnJump = new();

    public void Jump()
    {
        var move = GetComponent<PlayerMove>();
        if (move is not null)
        {
            move.moveEnabled = false;
        }

        var rig = GetComponent<Rigidbody>();
        if (rig is not null)
        {
            rig.Constraints &= ~RigidbodyConstraints.FreezePositionY;
            var v = rig.Velocity;
            rig.Velocity = new Vector3(0f, v.Y, v.Z);
            rig.LinearDrag = playerRigDrag;
            var form = GetComponent<PlayerTransformation>()?.currentForm;
            if (form is not null)
            {
                rig.AddForce(form.jumpForce, ForceMode.Acceleration);
            }
        }

        GameObject.GetComponentInChildren<Animator>()?.SetTrigger("Jump");
        OnJump.Invoke();
    }
}
