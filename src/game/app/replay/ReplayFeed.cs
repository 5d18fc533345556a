using Engine.Core;
using Engine.Hosting;

/// <summary>
/// A recording played as a host's frames. Until the recorded scene is made the world starts up
/// on a fixed clock of its own with no input; as that scene is made the world is put where the
/// recording was at that moment (its clock, the seed of its random numbers, the screen), and
/// from the next frame on every frame is the recorded one: its seconds, its input, its presses.
/// The frames end with the recording's; a start-up that never reaches the scene ends after
/// <see cref="MaxStartupSeconds"/>.
/// </summary>
public sealed class ReplayFeed : IFrameSource, IDisposable
{
    public const double StartupFrameSeconds = 1.0 / 60.0;

    public const double MaxStartupSeconds = 60;

    private readonly World world;
    private readonly RunRecording recording;
    private readonly TapePlayback playback;
    private readonly Action<string> onActivating;
    private int startupFrames;

    public ReplayFeed(World world, RunRecording recording)
    {
        this.world = world;
        this.recording = recording;
        playback = new TapePlayback(recording.Tape);
        onActivating = OnActivating;
        world.Scenes.Activating += onActivating;
    }

    /// <summary>The recorded scene has been made: the frames played now are the recording's.</summary>
    public bool Joined { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => Joined && playback.Finished;

    public int FramesPlayed => playback.FramesPlayed;

    /// <summary>Recorded presses whose button was not there to press when their frame came.</summary>
    public int PressesMissed => playback.PressesMissed;

    public bool TryPeek(World world, out double seconds)
    {
        if (Joined)
        {
            return playback.TryPeek(world, out seconds);
        }

        seconds = StartupFrameSeconds;
        return startupFrames * StartupFrameSeconds < MaxStartupSeconds;
    }

    public bool TryTake(World world, out double seconds)
    {
        if (Joined)
        {
            return playback.TryTake(world, out seconds);
        }

        if (!TryPeek(world, out seconds))
        {
            return false;
        }

        startupFrames++;
        return true;
    }

    public void Dispose() => world.Scenes.Activating -= onActivating;

    private void OnActivating(string scene)
    {
        if (Joined || !string.Equals(scene, recording.SceneName, StringComparison.Ordinal))
        {
            return;
        }

        world.Clock.Restore(recording.Clock);
        world.Random.Reseed(recording.RandomSeed);
        world.Screen.Width = recording.ScreenWidth;
        world.Screen.Height = recording.ScreenHeight;
        Joined = true;
    }
}
