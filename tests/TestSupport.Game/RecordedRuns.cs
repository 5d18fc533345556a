using Engine.UI;

namespace TestSupport;

/// <summary>
/// Runs of the shipped game recorded as a player's would be, headless: on a data folder of the
/// test's (kept or fresh), every frame's length drawn at random from a window's range (from the
/// world's first frame, so the level's scene is made at a time no fixed clock would give), a
/// pilot at the wheel, and the recording the world kept.
/// </summary>
public static class RecordedRuns
{
    /// <summary>Frame lengths a window's clock gives: from a fast display's to a slow frame's.</summary>
    public const double ShortestFrame = 1.0 / 144.0;

    /// <inheritdoc cref="ShortestFrame"/>
    public const double LongestFrame = 1.0 / 24.0;

    /// <summary>
    /// Plays <paramref name="level"/> with <paramref name="pilot"/> (after winning
    /// <paramref name="before"/> with the auto-pilot in the same world, if given) and returns its
    /// summary and recording.
    /// </summary>
    public static (RunSummary Played, RunRecording Recording) Record(string dataDirectory, int level, ISteeringPilot pilot, int clockSeed, int? before = null)
    {
        using var game = new ShippedGame(dataDirectory, recordings: new RunRecordings());
        Jitter(game, clockSeed);
        Assert.Equal(LevelChoiceOutcome.Chosen, LevelChoice.Choose(game.World, before ?? level));
        game.StartUp();
        if (before is not null)
        {
            Assert.True(game.Session.Play(new AutoPilot(), 120).victory, "The level before was not won.");
            LevelChoice.Choose(game.World, level);
            Next(game);
        }

        var played = game.Session.Play(pilot, 120);
        var capture = RunCapture.Of(game.World)!;
        capture.WaitForWrites();
        return (played, capture.LastRun!);
    }

    /// <summary>Every frame from now on lasts a length drawn from a window's range.</summary>
    public static void Jitter(ShippedGame game, int seed)
    {
        var random = new Random(seed);
        game.Host.FrameSeconds = ShortestFrame;
        game.Host.AfterTick += () => game.Host.FrameSeconds = ShortestFrame + (random.NextDouble() * (LongestFrame - ShortestFrame));
    }

    /// <summary>Presses the victory card's Next a moment after the victory and runs until the next level has begun.</summary>
    public static void Next(ShippedGame game)
    {
        game.Host.RunFor(2.5);
        Assert.True(game.World.FindFirstActive<NextLevelButton>()!.GetComponent<UIButton>()!.Click(), "Next was not there to press.");
        Assert.True(game.Session.RunUntilNextLevel(10), "The next level did not begin.");
    }
}
