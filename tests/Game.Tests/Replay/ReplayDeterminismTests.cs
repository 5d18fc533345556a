using Engine.Core;
using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Replay;

/// <summary>
/// A recorded run played again ends exactly as it did: the same money, form, finish distance
/// and coins, whatever the steering, the frame lengths, the level, or what the world played
/// before it; and a hundred replays of one recording all end the same.
/// </summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>Level, steering, the seed of the frame lengths, and the level won before it in the same world (0: none).</summary>
    public static TheoryData<int, string, int, int> Runs => new()
    {
        { 1, "auto-pilot", 1, 0 },
        { 2, "greedy", 2, 0 },
        { 3, "worst", 3, 0 },
        { 4, "left", 4, 0 },
        { 5, "right", 5, 0 },
        { 6, "hands-off", 6, 0 },
        { 7, "random-1", 7, 0 },
        { 8, "random-2", 8, 0 },
        { 9, "random-3", 9, 0 },
        { 10, "mixed", 10, 0 },
        { 11, "auto-pilot", 11, 10 },
        { 12, "mixed", 12, 0 },
        { 13, "greedy", 13, 12 },
        { 14, "drags", 14, 0 },
        { 15, "worst", 15, 0 },
        { 16, "mixed", 16, 15 },
        { 17, "random-2", 17, 0 },
        { 18, "drags", 18, 0 },
        { 19, "left", 19, 0 },
        { 20, "mixed", 20, 19 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_again_headless_ends_with_the_same_money_form_finish_distance_and_coins(int level, string steering, int clockSeed, int before)
    {
        var (played, recording) = RecordedRuns.Record(data.Path, level, Pilot(steering, clockSeed), clockSeed, before == 0 ? null : before);

        var read = RecordingFile.Read(RecordingFile.Write(recording));
        var replayed = ReplayRun.Play(read, RepositoryPaths.Assets, [new CapturingLogSink()]);

        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
        Assert.Equal(Ending(played), Ending(replayed.Summary));
        Assert.Equal(0, replayed.PressesMissed);
        Assert.Equal(level, replayed.Summary.level);
    }

    [Fact]
    public void A_hundred_replays_of_one_recording_all_end_as_it_did()
    {
        var (played, recording) = RecordedRuns.Record(data.Path, 3, Pilot("mixed", 42), 42);
        var file = RecordingFile.Write(recording);

        var endings = ParallelLevels.Run([.. Enumerable.Range(0, 100)], _ => Ending(ReplayRun.Play(RecordingFile.Read(file), RepositoryPaths.Assets, [new CapturingLogSink()]).Summary));

        Assert.All(endings, ending => Assert.Equal(Ending(played), ending));
    }

    private static (bool, int, string, float, int, int, int, float) Ending(RunSummary s) =>
        (s.victory, s.money, s.form, s.finishDistance, s.coins, s.coinsAwarded, s.stars, s.simulatedSeconds);

    private static ISteeringPilot Pilot(string steering, int seed) => steering switch
    {
        "mixed" => new MixedSteering(seed),
        "drags" => new ScriptedSteering([new TimedDrag(0.4f, 40f, 0.2f), new TimedDrag(3f, -180f, 0.35f), new TimedDrag(6.5f, 260f, 0.5f), new TimedDrag(11f, -120f, 0.1f)]),
        _ => SteeringStrategies.All.Single(s => s.Name == steering).Make(),
    };

    /// <summary>A player who changes their mind: a different way of steering every couple of seconds, each taking over the finger afresh.</summary>
    private sealed class MixedSteering(int seed) : ISteeringPilot
    {
        private readonly Random random = new(seed);
        private ISteeringPilot? current;
        private float nextChange;

        public void BeforeFrame(World world)
        {
            if (current is null || world.Clock.Time >= nextChange)
            {
                var all = SteeringStrategies.All;
                current = all[random.Next(all.Count)].Make();
                nextChange = world.Clock.Time + 1.5f + (random.NextSingle() * 2f);
            }

            current.BeforeFrame(world);
        }
    }
}
