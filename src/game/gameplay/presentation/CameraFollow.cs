using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// Keeps the camera behind and above the character: locked to it along the track, following
/// it sideways with a short smoothing, looking ahead so the next gates are on screen early.
/// From the finish it eases into two more framings: higher and further back for the jump and
/// the slide past the distance markers, centred on the track; then, once the character rests,
/// low and close on the celebration, with the character placed on screen where the victory
/// card leaves room (lower middle in portrait, left of centre in landscape).
/// </summary>
[ExecutionOrder(5000)]
public sealed class CameraFollow : SceneComponent
{
    public Vector3 offset = new(0f, 5.5f, -7.5f);

    /// <summary>The point looked at, ahead of the character.</summary>
    public Vector3 lookAhead = new(0f, 0f, 7f);

    /// <summary>Seconds the sideways follow takes to close most of a gap.</summary>
    public float sideSmoothing = 0.15f;

    /// <summary>How much of the character's sideways position the camera follows.</summary>
    public float sideFollow = 0.6f;

    /// <summary>From the character during the jump and the slide: up and back, so the markers ahead are seen.</summary>
    public Vector3 finishOffset = new(0f, 6.5f, -9f);

    public Vector3 finishLookAhead = new(0f, 0f, 10f);

    /// <summary>From the character while it celebrates: low and close behind it (it turns to face the camera).</summary>
    public Vector3 celebrationOffset = new(0f, 3.2f, -8.5f);

    /// <summary>The height on the character the celebration framing is about.</summary>
    public float celebrationHeight = 0.9f;

    /// <summary>Where the celebrating character stands on a portrait screen, in 0..1 of its width and height (y down).</summary>
    public Vector2 celebrationOnScreenPortrait = new(0.5f, 0.75f);

    /// <summary>The same on a landscape screen.</summary>
    public Vector2 celebrationOnScreenLandscape = new(0.3f, 0.58f);

    /// <summary>Seconds a change of framing takes to close most of the way.</summary>
    public float framingSmoothing = 0.45f;

    private readonly Action onFinish;
    private readonly Action onVictory;
    private GlobalEventsSystem? events;
    private Camera? view;
    private float x;
    private bool placed;
    private Framing framing = Framing.Run;
    private Vector3 currentOffset;
    private Vector3 currentLook;
    private Vector2 currentShift;

    public CameraFollow()
    {
        onFinish = () => framing = Framing.Finish;
        onVictory = () => framing = Framing.Celebration;
    }

    private enum Framing
    {
        Run,
        Finish,
        Celebration,
    }

    protected override void OnBeforeFirstFrame()
    {
        view = GetComponent<Camera>();
        events = GlobalEventsSystem.Instance;
        events?.Subscribe(GlobalEventType.Finish, onFinish);
        events?.Subscribe(GlobalEventType.Victory, onVictory);
    }

    protected override void OnDestroyed()
    {
        events?.Unsubscribe(GlobalEventType.Finish, onFinish);
        events?.Unsubscribe(GlobalEventType.Victory, onVictory);
    }

    protected override void OnAfterFrame()
    {
        var player = PlayerInstance.Instance;
        if (player is null)
        {
            return;
        }

        var target = player.Transform.Position;
        float dt = World.Clock.DeltaTime;
        if (!placed)
        {
            x = target.X * sideFollow;
            currentOffset = offset;
            currentLook = lookAhead;
            placed = true;
        }

        if (framing == Framing.Run)
        {
            float blend = sideSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / sideSmoothing);
            x += ((target.X * sideFollow) - x) * blend;
            var position = new Vector3(x + offset.X, offset.Y, target.Z + offset.Z);
            Transform.Position = position;
            Transform.Rotation = Rotations.LookRotation(new Vector3(x, 0f, target.Z) + lookAhead - position);
            return;
        }

        FrameTheFinish(target, dt);
    }

    /// <summary>Eases from the framing in use toward the finish's or the celebration's, about the character.</summary>
    private void FrameTheFinish(Vector3 target, float dt)
    {
        bool celebrating = framing == Framing.Celebration;
        float ease = framingSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / framingSmoothing);
        var wantedOffset = celebrating ? celebrationOffset : finishOffset;
        var wantedLook = celebrating ? new Vector3(0f, celebrationHeight, 0f) : finishLookAhead;
        var wantedShift = celebrating ? CelebrationShift() : Vector2.Zero;
        currentOffset += (wantedOffset - currentOffset) * ease;
        currentLook += (wantedLook - currentLook) * ease;
        currentShift += (wantedShift - currentShift) * ease;

        // Halfway between the character and the middle of the track, where the markers are; then onto the character.
        x += ((celebrating ? target.X : target.X * 0.5f) - x) * ease;
        var position = new Vector3(x + currentOffset.X, target.Y * 0.5f + currentOffset.Y, target.Z + currentOffset.Z);
        var look = new Vector3(x, target.Y * 0.5f, target.Z) + currentLook;
        var rotation = Rotations.LookRotation(look - position);

        // Aim beside the character by the angles that put it at its place on screen.
        float distance = Vector3.Distance(look, position);
        float tanV = MathF.Tan((view?.fieldOfView ?? 60f) * MathF.PI / 360f);
        float tanH = tanV * (view?.Aspect ?? 1f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        look += (right * (-currentShift.X * 2f * tanH * distance)) + (up * (currentShift.Y * 2f * tanV * distance));
        Transform.Position = position;
        Transform.Rotation = Rotations.LookRotation(look - position);
    }

    /// <summary>How far from the screen's centre the celebrating character should stand (x right, y down, in screens).</summary>
    private Vector2 CelebrationShift()
    {
        bool portrait = World.Screen.Height >= World.Screen.Width;
        var place = portrait ? celebrationOnScreenPortrait : celebrationOnScreenLandscape;
        return place - new Vector2(0.5f, 0.5f);
    }
}
