using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Widens the camera's view by a few degrees as the character speeds up, smoothly, so speed
/// reads on screen; the designers' field of view is the one at rest.
/// </summary>
public sealed class SpeedFieldOfView : SceneComponent
{
    public float extraDegrees = 6f;

    /// <summary>Forward speed (m/s) at which the whole extra is reached.</summary>
    public float fullSpeed = 8f;

    /// <summary>Seconds the view takes to close most of a change.</summary>
    public float smoothing = 0.4f;

    private Camera? view;
    private Rigidbody? body;
    private float restDegrees;
    private float extra;

    /// <summary>Degrees added now.</summary>
    public float Extra => extra;

    protected override void OnBeforeFirstFrame()
    {
        view = GetComponent<Camera>();
        restDegrees = view?.fieldOfView ?? 60f;
    }

    protected override void OnAfterFrame()
    {
        if (view is null)
        {
            return;
        }

        if (body is not { IsAlive: true })
        {
            body = PlayerInstance.Instance?.GetComponent<Rigidbody>();
        }

        float speed = body is null ? 0f : MathF.Max(0f, body.Velocity.Z);
        float wanted = extraDegrees * Math.Clamp(fullSpeed > 0f ? speed / fullSpeed : 0f, 0f, 1f);
        float dt = World.Clock.DeltaTime;
        float blend = smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothing);
        extra += (wanted - extra) * blend;
        view.fieldOfView = restDegrees + extra;
    }
}
