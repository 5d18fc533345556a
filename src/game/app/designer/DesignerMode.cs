using Engine.Core;
using Engine.Hosting;
using Engine.Rendering.Overlay;
using Trellis.Systems.GlobalEvents;

/// <summary>How the designers' mode runs: whether it takes saves of the data in, and how it starts.</summary>
public sealed record DesignerOptions
{
    /// <summary>Watch the asset folder and take each save into the running game.</summary>
    public bool Watch { get; init; }

    /// <summary>The overlay is shown from the start (otherwise its key shows it).</summary>
    public bool ShowOverlay { get; init; }

    /// <summary>The program's keys for the mode, for the card ("F1 overlay · F2 free look").</summary>
    public IReadOnlyList<string> Help { get; init; } = [];

    /// <summary>The same while free look is on ("wheel or ↑/↓ moves · R runs from here").</summary>
    public IReadOnlyList<string> FreeLookHelp { get; init; } = [];
}

/// <summary>
/// The designers' mode of the window: saves taken into the running game (<see cref="LiveReload"/>;
/// a changed level restarts in place, other data applies as the next level starts), the
/// designer overlay over the level playing (<see cref="DesignerOverlay"/>), and free look
/// along the track with a restart of the run from the place looked at, the character carrying
/// the money the auto-pilot had there. The auto-pilot's run and the level-report line are
/// worked out on workers, each in a world of its own, after each level start and each save.
/// It does its work between frames, through the host's frame-start hook, so the running
/// frame is left alone (and makes nothing while the overlay is off). The host holds the
/// world still while <see cref="FreeLooking"/>.
/// </summary>
public sealed class DesignerMode : IDisposable
{
    private readonly WorldHost host;
    private readonly DesignerOptions options;
    private readonly GameSession session;
    private readonly LiveReload reload;
    private readonly FreeLook look = new();
    private readonly LatestWork<PlaythroughResult> runs = new("Designer auto-pilot run");
    private readonly LatestWork<List<LevelBalance>> reports = new("Designer level-report");
    private readonly Action frameStarted;
    private LevelView? view;
    private bool levelStarting;
    private int level;
    private int request;
    private float? runFrom;
    private bool runFromLoadout;
    private bool placing;
    private bool overlayChanged;

    public DesignerMode(WorldHost host, DesignerOptions options)
    {
        this.host = host;
        this.options = options;
        session = new GameSession(host);
        session.EventRaised += OnEvent;
        reload = new LiveReload(host.World, options.Watch);
        OverlayShown = options.ShowOverlay;
        frameStarted = OnFrameStarted;
        host.FrameStarted += frameStarted;
    }

    public World World => host.World;

    public bool OverlayShown { get; private set; }

    /// <summary>Free look is on: the host holds the world still and the camera is the mode's.</summary>
    public bool FreeLooking => look.Active;

    /// <summary>Where free look stands along the track.</summary>
    public float LookingAt => look.Cursor;

    /// <summary>The level shown, as the overlay sees it; none before a level has started.</summary>
    public LevelView? View => view;

    /// <summary>Saves that came in and are not yet taken up (or were refused).</summary>
    public LiveReload Reload => reload;

    public void ToggleOverlay()
    {
        OverlayShown = !OverlayShown;
        overlayChanged = true;
    }

    /// <summary>Free look on (from the character's place) or off (play goes on as it stood).</summary>
    public void ToggleFreeLook()
    {
        if (look.Active)
        {
            look.End();
        }
        else if (view is not null)
        {
            look.Begin(view.Layout, PlayerInstance.Instance?.Transform.Position.Z ?? view.Layout.StartZ);
        }

        overlayChanged = true;
    }

    /// <summary>Moves free look along the track by <paramref name="metres"/> (forward is positive).</summary>
    public void Look(float metres)
    {
        if (look.Active && view is not null && metres != 0f && look.Move(view.Layout, metres))
        {
            overlayChanged = true;
        }
    }

    /// <summary>
    /// Restarts the run from free look's place: the level starts over with the character
    /// there, holding the money the auto-pilot had when it got there (as soon as the
    /// auto-pilot's run of the data as it stands is known).
    /// </summary>
    public void RunFromHere()
    {
        if (look.Active)
        {
            runFrom = look.Cursor;
            look.End();
            overlayChanged = true;
        }
    }

    public void Dispose()
    {
        host.FrameStarted -= frameStarted;
        session.Dispose();
        reload.Dispose();
        runs.Dispose();
        reports.Dispose();
    }

    private void OnEvent(GlobalEventType raised)
    {
        if (raised != GlobalEventType.LevelStart)
        {
            return;
        }

        levelStarting = true;
        if (runFromLoadout && !placing)
        {
            // The run placed mid-track is over: the next one starts with what the shop gives.
            RunLoadout.Use(null);
            runFromLoadout = false;
        }
    }

    /// <summary>The mode's work of a frame; a fault in it is logged and the game goes on, as a component's would be.</summary>
    private void OnFrameStarted()
    {
        try
        {
            Update();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Error($"The designers' mode stopped a step: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    private void Update()
    {
        World.MakeCurrent();
        var outcome = reload.Update(PlayedLevel.Current?.Number ?? 0);
        if (outcome == ReloadOutcome.Applied)
        {
            TakeUpSave();
        }

        if (levelStarting)
        {
            LevelStarted();
        }

        TakeResults();
        if (runFrom is { } z && view?.AutoPilot is { } autoPilot)
        {
            RestartFrom(z, autoPilot);
        }

        if (look.Active)
        {
            look.Frame();
        }

        var layer = OverlayLayer.Of(World);
        layer.Visible = view is not null && (OverlayShown || look.Active);
        if (overlayChanged && view is not null)
        {
            overlayChanged = false;
            DesignerOverlay.Build(layer, view with { Cursor = look.Active ? look.Cursor : null, Help = look.Active ? options.FreeLookHelp : options.Help });
        }
    }

    /// <summary>
    /// The save was clean and let go of: the level restarts when it was made from what
    /// changed; either way the auto-pilot's run and the report are worked out again for the
    /// data as it stands, which a restart plays.
    /// </summary>
    private void TakeUpSave()
    {
        var playing = PlayedLevel.Current;
        var scene = "Scenes/" + World.Scenes.ActiveSceneName;
        var template = view?.Level.Template?.AssetPath;
        if (playing is not null && (reload.Dropped.Contains(scene) || (template is not null && reload.Dropped.Contains(template))))
        {
            World.Log.Info($"Level {playing.Number} restarts with the saved data.");
            PlayedLevel.RestartNow();
        }
        else if (view is not null)
        {
            view = view with { AutoPilot = null, Report = LevelView.ReportComing };
            AskForRuns(view.Rules);
        }
    }

    /// <summary>A level has started: its layout is read once its character is there, and its runs are asked for.</summary>
    private void LevelStarted()
    {
        var played = PlayedLevel.Current;
        var player = PlayerInstance.Instance;
        var root = played is null ? null : FindLevel(played.Template);
        if (played is null || player is null || root is null)
        {
            return;
        }

        levelStarting = false;
        level = played.Number;
        var rules = AuthoringSettings.Current;
        view = new LevelView(root, LevelLayoutReader.Read(root, player.GetComponent<PlayerMove>(), level), rules);
        if (played.Kind == LevelKind.Shipped)
        {
            AskForRuns(rules);
        }
        else
        {
            // The workers play the data's levels; a level made by the game has no file to play from.
            view = view with { Report = "level-report and the auto-pilot's run are worked out for the list's levels; this one was made by the game." };
            overlayChanged = true;
            request++;
        }
    }

    /// <summary>
    /// Asks the workers for the auto-pilot's run of the level and its level-report line; the
    /// run a save's check just played on this very data is taken as it is.
    /// </summary>
    private void AskForRuns(AuthoringSettings rules)
    {
        overlayChanged = true;
        request++;
        var assetRoot = World.Assets.Root!;
        int asked = level;
        if (reload.CheckedRuns.FirstOrDefault(r => r.Level == asked && r.Won) is { } checkedRun && view is not null)
        {
            view = view with { AutoPilot = checkedRun.Trace };
        }
        else
        {
            var setup = new LevelRunSetup(assetRoot, asked) { MaxSeconds = rules.maxRunSeconds };
            runs.Want(request, () => LevelPlaythrough.Play(setup, SteeringStrategies.AutoPilot));
        }

        reports.Want(request, () => LevelsReport.Run(assetRoot, [asked]));
    }

    private void TakeResults()
    {
        if (runs.TryTake(out int number, out var run, out _) && number == request && view is not null)
        {
            view = view with { AutoPilot = run?.Trace };
            overlayChanged = true;
        }

        if (reports.TryTake(out number, out var rows, out var error) && number == request && view is not null)
        {
            view = view with { Report = rows is { Count: > 0 } ? ReportLine.Of(rows[0]) : $"level-report could not play the level: {error?.Message}" };
            overlayChanged = true;
        }
    }

    /// <summary>Restarts the level with the character at <paramref name="z"/>, holding what the auto-pilot held there.</summary>
    private void RestartFrom(float z, RunTrace autoPilot)
    {
        runFrom = null;
        if ((autoPilot.SampleAt(z) ?? (autoPilot.Samples.Count > 0 ? autoPilot.Samples[^1] : null)) is not { } sample)
        {
            World.Log.Warning("The auto-pilot's run of the level never got under way: there is no place to run from.");
            return;
        }

        RunLoadout.Use(RunLoadout.Current with { StartingMoney = sample.Money });
        runFromLoadout = true;
        placing = true;
        bool restarted = PlayedLevel.RestartNow();
        placing = false;
        if (restarted && PlayerInstance.Instance is { } player)
        {
            var position = player.Transform.Position;
            player.Transform.Position = new System.Numerics.Vector3(sample.X, position.Y, z);
        }

        World.Log.Info($"Level {level} restarts {z:0.0} m down the track with {sample.Money} money, as the auto-pilot had there.");
    }

    /// <summary>The level's root in the active scene: the object the game scene built from the level's template.</summary>
    private SceneObject? FindLevel(Engine.Assets.ObjectTemplate? template)
    {
        foreach (var root in World.Scenes.ActiveScene?.Roots ?? [])
        {
            if (template is not null && ReferenceEquals(root.Template, template))
            {
                return root;
            }
        }

        return null;
    }
}
