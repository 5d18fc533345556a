using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// Records every level run of one world. As any scene is made it gives the world's random
/// numbers a fresh seed and notes the clock, the seed and the screen; when a level starts in
/// that scene it notes the level, the build and the saved progress, and from the next frame on
/// the world's input observer copies each frame's seconds and input onto the tape while the
/// character's pose is taken ten times a second of its run. One frame after the victory (the
/// frame every driver's summary waits for) the run is finished: copied out of the room and
/// handed to the <see cref="ReplayShelf"/>, which packs and writes it on a worker. A run left
/// for another scene or cut off by the world's end is kept as not finished once it has run a
/// second; a run too long for the room is dropped, and the log says so. Nothing on a running
/// frame allocates: the room is made once, with the world.
/// </summary>
public sealed class RunCapture : IFrameService, IDisposable
{
    /// <summary>A run left before it was won is kept when it ran at least this many seconds.</summary>
    public const float KeptUnfinishedSeconds = 1f;

    private static readonly WorldLocal<RunCapture?> Installed = new();

    private readonly World world;
    private readonly FrameTapeRecorder recorder;
    private readonly GhostTrack track;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Assets.ObjectTemplate, byte[]> fingerprints = [];
    private readonly Action onLevelStart;
    private readonly Action onControlStart;
    private readonly Action onVictory;
    private readonly Action<string> onActivating;
    private GlobalEventsSystem? events;
    private Activation? activation;
    private RunStart? run;
    private double controlStart = double.NaN;
    private double nextPose;
    private int victoryFrames = -1;
    private bool overflowReported;

    private RunCapture(World world, RunRecordings policy)
    {
        this.world = world;
        Shelf = new ReplayShelf(world.DataDirectory, policy.RecentKept, policy.MaxBytes);
        float seconds = policy.RoomIn(world);
        int frames = (int)Math.Ceiling(seconds * RunRecordings.FramesPerSecond);
        recorder = new FrameTapeRecorder(world, new FrameTape(frames, frames * 2));
        track = new GhostTrack((int)Math.Ceiling(seconds * GhostTrack.SamplesPerSecond) + 2);
        onLevelStart = OnLevelStart;
        onControlStart = OnControlStart;
        onVictory = OnVictory;
        onActivating = OnActivating;
        world.InputObserver = recorder;
        world.Scenes.Activating += onActivating;
        world.AddFrameService(this);

        // Every level start copies both records' text into the run: how they are written is
        // worked out on a worker while the game starts up, not on the frame the level starts.
        ShopRecord.PrepareFormat();
        LevelResultsRecord.PrepareFormat();
    }

    /// <summary>Where the runs go.</summary>
    public ReplayShelf Shelf { get; }

    /// <summary>A run is being recorded now.</summary>
    public bool Recording => run is not null;

    /// <summary>The last run finished, as handed to the shelf (its frames included); none yet.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>The capture of a world that records its runs; none in one that does not.</summary>
    public static RunCapture? Of(World world)
    {
        world.MakeCurrent();
        return Installed.Value;
    }

    internal static RunCapture Attach(World world, RunRecordings policy)
    {
        world.MakeCurrent();
        var capture = new RunCapture(world, policy);
        Installed.Value = capture;
        return capture;
    }

    /// <summary>The fingerprint of a level's data, worked out once per template (a generated level's too, while it lives).</summary>
    public byte[] FingerprintOf(Engine.Assets.ObjectTemplate template) =>
        fingerprints.GetValue(template, t => Engine.Assets.TemplateFingerprint.Of(world.Assets, t));

    /// <summary>Returns once every finished run has been written.</summary>
    public void WaitForWrites() => Shelf.WaitForPending();

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (run is null)
        {
            return;
        }

        if (recorder.Tape.Full)
        {
            Drop();
            return;
        }

        TakePoses();
        if (victoryFrames >= 0 && recorder.Tape.FrameCount > victoryFrames)
        {
            Finish(won: true);
        }
    }

    public void Dispose()
    {
        // The world is ending, its scenes still standing: a run under way is kept as it got.
        if (run is not null)
        {
            Abandon();
        }

        world.Scenes.Activating -= onActivating;
        if (ReferenceEquals(world.InputObserver, recorder))
        {
            world.InputObserver = null;
        }

        Unsubscribe();
        WaitForWrites();
    }

    private void OnActivating(string scene)
    {
        if (run is not null)
        {
            Abandon();
        }

        int seed = world.Random.Range(1, int.MaxValue);
        world.Random.Reseed(seed);
        activation = new Activation(scene, world.Clock.Read(), seed, world.Screen.Width, world.Screen.Height);
        Subscribe();
    }

    private void OnLevelStart()
    {
        if (activation is not { } made || PlayedLevel.Current is not { Template: { } template } level)
        {
            return;
        }

        var saved = new SavedProgress(world.Preferences.Snapshot(), Shop.Current.Record.ToJson(), LevelResults.Current.Record.ToJson());
        run = new RunStart(made, LevelIdentity.Of(level, FingerprintOf(template)), saved, world.Clock.Time);
        activation = null;
        controlStart = double.NaN;
        victoryFrames = -1;
        track.Clear();
        recorder.Start();
    }

    private void OnControlStart()
    {
        if (run is not null && double.IsNaN(controlStart))
        {
            controlStart = world.Clock.TimeAsDouble;
            nextPose = 0;
        }
    }

    private void OnVictory()
    {
        if (run is not null && victoryFrames < 0)
        {
            victoryFrames = recorder.Tape.FrameCount;
            TakePose(RunSeconds());
        }
    }

    /// <summary>The poses due this frame, ten a second of game time from the first drag.</summary>
    private void TakePoses()
    {
        if (double.IsNaN(controlStart) || victoryFrames >= 0)
        {
            return;
        }

        float seconds = RunSeconds();
        if (seconds + 1e-6 < nextPose)
        {
            return;
        }

        TakePose(seconds);
        while (nextPose <= seconds + 1e-6)
        {
            nextPose += 1.0 / GhostTrack.SamplesPerSecond;
        }
    }

    private float RunSeconds() => double.IsNaN(controlStart) ? 0f : (float)(world.Clock.TimeAsDouble - controlStart);

    private void TakePose(float seconds)
    {
        if (PlayerInstance.Instance is not { } player || player.GetComponent<PlayerTransformation>() is not { } forms)
        {
            return;
        }

        var place = player.Transform.Position;
        var facing = player.Transform.Forward;
        if (!float.IsFinite(place.X) || !float.IsFinite(place.Y) || !float.IsFinite(place.Z))
        {
            return;
        }

        float yaw = MathF.Atan2(facing.X, facing.Z) * (180f / MathF.PI);
        string state = forms.currentForm?.GameObject.GetComponentInChildren<Animator>()?.CurrentState ?? string.Empty;
        int money = player.GetComponent<MoneyCollector>()?.money ?? 0;
        track.TryAdd(new GhostPose(seconds, place, float.IsFinite(yaw) ? yaw : 0f, (byte)Math.Clamp(forms.ShownFormIndex, 0, byte.MaxValue), track.StateIndex(state), money));
    }

    private void Finish(bool won)
    {
        var start = run!;
        recorder.Stop();
        var recording = new RunRecording
        {
            ProgramVersion = world.Options.ProgramVersion,
            Level = start.Level,
            RecordedAt = DateTime.UtcNow,
            SceneName = start.Made.Scene,
            Clock = start.Made.Clock,
            RandomSeed = start.Made.Seed,
            ScreenWidth = start.Made.Width,
            ScreenHeight = start.Made.Height,
            Saved = start.Saved,
            Outcome = RunOutcome.Read(world, won, start.LevelStartTime),
            Track = track.Copy(),
            Tape = recorder.Tape.Copy(),
        };
        run = null;
        victoryFrames = -1;
        LastRun = recording;
        // A lost recording costs no progress: the log says so, and the run goes on as won.
        var log = world.Log;
        Shelf.KeepInBackground(recording, message => log.Warning(message));
    }

    /// <summary>A run left before its victory: kept as not finished when it got going, else forgotten.</summary>
    private void Abandon()
    {
        if (RunSeconds() >= KeptUnfinishedSeconds)
        {
            Finish(won: false);
            return;
        }

        recorder.Stop();
        run = null;
    }

    private void Drop()
    {
        recorder.Stop();
        run = null;
        victoryFrames = -1;
        if (!overflowReported)
        {
            overflowReported = true;
            world.Log.Warning($"A run outgrew its recording's room ({recorder.Tape.FrameCapacity} frames): it is not kept.");
        }
    }

    private void Subscribe()
    {
        if (events is not null || GlobalEventsSystem.Instance is not { IsInitialized: true } system)
        {
            return;
        }

        events = system;
        events.Subscribe(GlobalEventType.LevelStart, onLevelStart);
        events.Subscribe(GlobalEventType.ControlStart, onControlStart);
        events.Subscribe(GlobalEventType.Victory, onVictory);
    }

    private void Unsubscribe()
    {
        if (events is null)
        {
            return;
        }

        events.Unsubscribe(GlobalEventType.LevelStart, onLevelStart);
        events.Unsubscribe(GlobalEventType.ControlStart, onControlStart);
        events.Unsubscribe(GlobalEventType.Victory, onVictory);
        events = null;
    }

    /// <summary>Where the world stood as a scene was made.</summary>
    private sealed record Activation(string Scene, Engine.Timing.ClockReading Clock, int Seed, int Width, int Height);

    /// <summary>A run under way: where its scene was made, its level, the saved progress it started from and its start's game time.</summary>
    private sealed record RunStart(Activation Made, LevelIdentity Level, SavedProgress Saved, float LevelStartTime);
}
