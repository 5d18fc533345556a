using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;

/// <summary>The victory pose: only the animated model stays, at the form's origin, turned back along the track.</summary>
public sealed class PlayerVictoryCelebration : SceneComponent
{
    public DesignerEvent OnVictory = new();

    public void Celebrate()
    {
        // The current form's model; the forms not worn wait inactive beside it.
        var form = GameObject.GetComponentInChildren<PlayerForm>();
        var animator = form?.GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null && form is not null)
        {
            var model = animator.GameObject;
            var formTransform = form.Transform;
            for (int i = 0; i < formTransform.ChildCount; i++)
            {
                var child = formTransform.GetChild(i).GameObject;
                if (!ReferenceEquals(child, model))
                {
                    child.SetActive(false);
                }
            }

            model.SetActive(true);
            model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            model.Transform.Rotation = Rotations.FromEulerDegrees(0f, 180f, 0f);
            animator.SetTrigger("Victory");
        }

        OnVictory.Invoke();
    }
}
