using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// In the game scene: the ghost of the level's best run, when the world records its runs and
/// has kept one for this level as it is now. Before the first frame it makes the character's
/// forms (the player's own templates) under a body of its own, tinted see-through, none of it
/// with a collider or a sound; from the run's first drag it walks the recorded poses, timed
/// from the best run's own first drag, switching forms and animator states where that run
/// did. It never touches the physics. The ghost switch hides it; <see cref="Lead"/> says how
/// far the player's money is ahead of the ghost's.
/// </summary>
public sealed class GhostRunner : SceneComponent
{
    /// <summary>The ghost's colour over its forms' own: a pale blue, mostly see-through.</summary>
    public Color tint = new(0.7f, 0.85f, 1f, 0.42f);

    private readonly List<Animator?> animators = [];
    private readonly List<SceneObject> forms = [];
    private GhostTrack? track;
    private SceneObject? body;
    private MoneyCollector? player;
    private double runStart = double.NaN;
    private int shownForm = -1;
    private int shownState = -1;

    /// <summary>A best run is there to race, and the ghost is switched on.</summary>
    public bool Racing => track is not null && body is not null && GhostSwitch.IsOn(World);

    /// <summary>The ghost's pose now.</summary>
    public GhostPose Pose { get; private set; }

    /// <summary>The player's money less the ghost's at the same moment of the run (0 while not racing).</summary>
    public int Lead => Racing && player is not null ? player.money - Pose.Money : 0;

    /// <summary>The character's body, made once a best run is found; none before or without one.</summary>
    public SceneObject? Body => body;

    protected override void OnCreated() => GlobalEventsSystem.Required.Subscribe(GlobalEventType.ControlStart, OnControlStart);

    protected override void OnDestroyed() => GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.ControlStart, OnControlStart);

    protected override void OnBeforeFirstFrame()
    {
        track = BestTrack();
        var transformation = PlayerInstance.Instance?.GetComponent<PlayerTransformation>();
        player = PlayerInstance.Instance?.GetComponent<MoneyCollector>();
        if (track is null || transformation is null)
        {
            track = null;
            return;
        }

        body = new SceneObject("GhostBody");
        body.Transform.SetParent(Transform, worldPositionStays: false);
        body.AddComponent<MeshTint>().color = tint;
        foreach (var template in transformation.formTemplates)
        {
            var form = World.Instantiate(template, body.Transform);
            form.GameObject.SetActive(false);
            forms.Add(form.GameObject);
            animators.Add(form.GameObject.GetComponentInChildren<Animator>(includeInactive: true));
        }

        Show(0f);
    }

    protected override void OnFrame() => FollowSwitch();

    /// <summary>Shows the ghost where its run is now while it is switched on; hides it otherwise.</summary>
    public void FollowSwitch()
    {
        if (body is null)
        {
            return;
        }

        bool on = GhostSwitch.IsOn(World);
        if (body.ActiveSelf != on)
        {
            body.SetActive(on);
        }

        if (on)
        {
            Show(double.IsNaN(runStart) ? 0f : (float)(World.Clock.TimeAsDouble - runStart));
        }
    }

    private void OnControlStart()
    {
        if (double.IsNaN(runStart))
        {
            runStart = World.Clock.TimeAsDouble;
        }
    }

    private void Show(float seconds)
    {
        var pose = track!.At(seconds);
        Pose = pose;
        body!.Transform.Position = pose.Position;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Yaw * (MathF.PI / 180f));
        int form = Math.Min(pose.Form, forms.Count - 1);
        if (form != shownForm)
        {
            if (shownForm >= 0)
            {
                forms[shownForm].SetActive(false);
            }

            forms[form].SetActive(true);
            shownForm = form;
            shownState = -1;
        }

        if (pose.State != shownState && animators[form] is { } animator)
        {
            shownState = pose.State;
            animator.Play(track.StateOf(pose));
        }
    }

    /// <summary>The poses of this level's best run, when one was kept for the level's data as it is now.</summary>
    private GhostTrack? BestTrack()
    {
        if (RunCapture.Of(World) is not { } capture || PlayedLevel.Current is not { Template: { } template } level)
        {
            return null;
        }

        var identity = LevelIdentity.Of(level, capture.FingerprintOf(template));
        var best = capture.Shelf.Best(identity, out var problem);
        if (problem is not null)
        {
            Log.Warning($"The ghost of {identity.Described} was not read: {problem}");
        }

        return best is not null && best.Track.Count > 0 && best.Level.SameData(identity.Fingerprint) ? best.Track : null;
    }
}
