using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

/// <summary>What one tool run of a level came to: the summary, what was recorded, and the level as built.</summary>
public sealed record PlaythroughResult
{
    public required int Level { get; init; }

    public required string Strategy { get; init; }

    /// <summary>Absent when the game scene did not start or built no level.</summary>
    public RunSummary? Summary { get; init; }

    public LevelLayout? Layout { get; init; }

    public RunTrace Trace { get; init; } = new();

    public IReadOnlyList<UsedObject> Used { get; init; } = [];

    public IReadOnlyList<string> FormsReached { get; init; } = [];

    /// <summary>The money in hand when the run started; none when it never started.</summary>
    public int? StartMoney { get; init; }

    /// <summary>The labels of every form the character has, starting form first.</summary>
    public IReadOnlyList<string> Forms { get; init; } = [];

    /// <summary>The level's numbers that are not finite: object path and field.</summary>
    public IReadOnlyList<(string Object, string Field)> NonFinite { get; init; } = [];

    /// <summary>The game scene the level was built in.</summary>
    public string SceneName { get; init; } = string.Empty;

    /// <summary>That scene's file, as messages name it.</summary>
    public string SceneFile { get; init; } = string.Empty;

    /// <summary>The same for the rest of that scene: the player, its forms, the camera, the HUD.</summary>
    public IReadOnlyList<(string Object, string Field)> SceneNonFinite { get; init; } = [];

    /// <summary>Error lines of the game's log during the run.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    public bool Won => Summary?.victory ?? false;
}

/// <summary>
/// Plays one level headless through the real start-up road in a world of its own, on this
/// thread, on a data folder of its own that is deleted after: one steering strategy, from
/// the loading scene to the victory or the time bound.
/// </summary>
public static class LevelPlaythrough
{
    public static PlaythroughResult Play(LevelRunSetup setup, SteeringStrategy strategy)
    {
        var data = TemporaryData.Create();
        var log = new CapturingLogSink();
        try
        {
            using var host = new HeadlessHost(setup.WorldOptions(data, [log]));
            return Play(host, setup, strategy, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Bad data can break the run itself (a force of infinity, an index out of range): that is a finding, not the tool's end.
            return new PlaythroughResult { Level = setup.Level, Strategy = strategy.Name, Errors = [.. log.Messages(LogLevel.Error), $"Level {setup.Level}: the {strategy.Name} run stopped: {e.GetType().Name}: {e.Message}"] };
        }
        finally
        {
            TemporaryData.Delete(data);
        }
    }

    private static PlaythroughResult Play(HeadlessHost host, LevelRunSetup setup, SteeringStrategy strategy, CapturingLogSink log)
    {
        var failed = new PlaythroughResult { Level = setup.Level, Strategy = strategy.Name };
        if (!setup.Prepare(host.World))
        {
            return failed with { Errors = [.. log.Messages(LogLevel.Error), $"The level list has no level {setup.Level}."] };
        }

        using var session = new GameSession(host);
        var level = session.StartUp() ? FindLevel(host.World, PlayedLevel.Current?.Template) : null;
        if (level is null)
        {
            return failed with { Errors = [.. log.Messages(LogLevel.Error), $"Level {setup.Level}: the game scene did not start the level; see the errors above."] };
        }

        var player = PlayerInstance.Instance;
        var layout = LevelLayoutReader.Read(level, player?.GetComponent<PlayerMove>(), setup.Level);
        var nonFinite = FiniteNumbers.InObjects(level);
        var sceneNonFinite = SceneNonFinite(host.World, level);
        using var recorder = new RunRecorder(strategy.Make(), host.World, level);
        var summary = session.Play(recorder, setup.MaxSeconds);
        recorder.Trace.Won = summary.victory;
        recorder.Trace.Seconds = summary.simulatedSeconds;
        return new PlaythroughResult
        {
            Level = setup.Level,
            Strategy = strategy.Name,
            Summary = summary,
            Layout = layout,
            Trace = recorder.Trace,
            Used = recorder.Used,
            FormsReached = recorder.FormsReached,
            StartMoney = session.StartMoney,
            Forms = FormLabels(player),
            NonFinite = nonFinite,
            SceneName = host.World.Scenes.ActiveSceneName,
            SceneFile = host.World.Assets.DisplayPath("Scenes/" + host.World.Scenes.ActiveSceneName),
            SceneNonFinite = sceneNonFinite,
            Errors = log.Messages(LogLevel.Error),
        };
    }

    /// <summary>The root the level loader made from the template of the level it built.</summary>
    private static SceneObject? FindLevel(World world, Engine.Assets.ObjectTemplate? template)
    {
        if (template is null)
        {
            return null;
        }

        foreach (var root in world.Scenes.ActiveScene?.Roots ?? [])
        {
            if (ReferenceEquals(root.Template, template))
            {
                return root;
            }
        }

        return null;
    }

    private static List<(string, string)> SceneNonFinite(World world, SceneObject level)
    {
        var found = new List<(string, string)>();
        foreach (var root in world.Scenes.ActiveScene?.Roots ?? [])
        {
            if (!ReferenceEquals(root, level))
            {
                foreach (var (item, field) in FiniteNumbers.InObjects(root))
                {
                    // Paths below a root leave the root out; in the scene it leads them.
                    found.Add((item == root.Name ? item : root.Name + "/" + item, field));
                }
            }
        }

        return found;
    }

    private static List<string> FormLabels(PlayerInstance? player)
    {
        var labels = new List<string>();
        foreach (var form in player?.GetComponent<PlayerTransformation>()?.formTemplates ?? [])
        {
            labels.Add(form.text);
        }

        return labels;
    }
}
