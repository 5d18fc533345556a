using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. It also projects world
/// points to screen pixels (origin at the top left, y down), which the HUD uses headless as
/// well as on the desktop; the desktop renderer draws with the same matrices.
/// </summary>
public sealed class Camera : SceneComponent
{
    private static readonly WorldLocal<Camera?> MainCamera = new();

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 400f;

    /// <summary>The camera the game is seen through.</summary>
    public bool isMain = true;

    // The view worked out last, with the placement stamp and the lens it was worked out for.
    private Matrix4x4 view;
    private Matrix4x4 viewProjection;
    private Vector3 viewPosition;
    private Vector3 viewForward;
    private long viewStamp = -1;
    private (float FieldOfView, float Aspect, float Near, float Far) lens;

    /// <summary>The main camera: the last enabled one created with <see cref="isMain"/>.</summary>
    public static Camera? Main
    {
        get
        {
            var camera = MainCamera.Value;
            return camera is not null && camera.IsActiveAndEnabled ? camera : null;
        }
    }

    public float Aspect => World.Screen.Height <= 0 ? 1f : World.Screen.Width / (float)World.Screen.Height;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            RefreshView();
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Aspect, nearClip, farClip);

    /// <summary>Screen pixels of a world point; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        RefreshView();
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float depth = Vector3.Dot(world - viewPosition, viewForward);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }

        float ndcX = clip.X / clip.W;
        float ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * World.Screen.Width, (1f - ndcY) * 0.5f * World.Screen.Height, depth);
    }

    /// <summary>Works the view matrices out again when the camera's placement, lens or screen changed since they were.</summary>
    private void RefreshView()
    {
        long stamp = Transform.ReadWorldPose(out var position, out var rotation);
        float aspect = Aspect;
        if (stamp == viewStamp && lens == (fieldOfView, aspect, nearClip, farClip))
        {
            return;
        }

        // Right-handed look-at toward +z forward; our world is left-handed (+x right, +y up, +z forward),
        // so mirror x to keep +x on the right of the screen.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        view = Matrix4x4.CreateLookAt(position, position + forward, Vector3.Transform(Vector3.UnitY, rotation)) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClip, farClip);
        viewPosition = position;
        viewForward = forward;
        viewStamp = stamp;
        lens = (fieldOfView, aspect, nearClip, farClip);
    }

    protected internal override void OnEnabled()
    {
        if (isMain)
        {
            MainCamera.Value = this;
        }
    }

    // A destroyed camera reads as no camera already; letting go of it also lets its scene go.
    protected internal override void OnDestroyed()
    {
        if (ReferenceEquals(MainCamera.Value, this))
        {
            MainCamera.Value = null;
        }
    }
}
