using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The track of a level, built from a few numbers when it is created: the strips below it
/// (floor, lane lines, edges) run from <see cref="startMargin"/> behind the start to
/// <see cref="runOut"/> past the finish, the floor is <see cref="width"/> wide, the edges sit
/// on its sides, the finish line (a child) stands at <see cref="length"/>, and each strip takes
/// its role's colour. A level sets these through its track instance's "set".
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Track : SceneComponent
{
    /// <summary>Metres from the start (z = 0) to the finish line.</summary>
    public float length = 110f;

    /// <summary>Width of the floor in metres; the steering band is the player's, not the track's.</summary>
    public float width = 7f;

    /// <summary>Floor behind the start, in metres.</summary>
    public float startMargin = 10f;

    /// <summary>Floor past the finish line for the jump and the slide, in metres.</summary>
    public float runOut = 100f;

    /// <summary>How far an edge's centre sits outside the floor's side.</summary>
    public float edgeOffset = 0.1f;

    public Color floorColor = Color.White;

    public Color laneColor = Color.White;

    public Color edgeColor = Color.White;

    protected override void OnCreated()
    {
        // Runs before the strips' own creation (its order and place in the hierarchy), so the
        // colliders are registered with their final size and the finish line at its place.
        float start = -startMargin;
        float end = length + runOut;
        float stripLength = end - start;
        float middle = (start + end) * 0.5f;

        foreach (var strip in GameObject.GetComponentsInChildren<TrackStrip>(includeInactive: true))
        {
            Stretch(strip, stripLength, middle);
        }

        var finish = GetComponentInChildren<FinishLine>(includeInactive: true);
        if (finish is not null)
        {
            var at = finish.Transform.LocalPosition;
            finish.Transform.LocalPosition = new Vector3(at.X, at.Y, length);
        }
    }

    private void Stretch(TrackStrip strip, float stripLength, float middle)
    {
        var local = strip.Transform.LocalPosition;
        float x = strip.role == TrackStripRole.Edge ? MathF.CopySign((width * 0.5f) + edgeOffset, local.X) : local.X;
        strip.Transform.LocalPosition = new Vector3(x, local.Y, middle);

        var renderer = strip.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.size = Resized(renderer.size, strip.role, stripLength);
            renderer.color = strip.role switch
            {
                TrackStripRole.Floor => floorColor,
                TrackStripRole.Lane => laneColor,
                _ => edgeColor,
            };
        }

        var collider = strip.GetComponent<BoxCollider>();
        if (collider is not null)
        {
            collider.Size = Resized(collider.Size, strip.role, stripLength);
        }
    }

    private Vector3 Resized(Vector3 size, TrackStripRole role, float stripLength) =>
        new(role == TrackStripRole.Floor ? width : size.X, size.Y, stripLength);
}
