/// <summary>A named way of steering: a fresh pilot for each run.</summary>
public sealed record SteeringStrategy(string Name, Func<ISteeringPilot> Make);

/// <summary>The players the balance report sends through every level.</summary>
public static class SteeringStrategies
{
    public const string AutoPilotName = "auto-pilot";

    public const string GreedyName = "greedy";

    /// <summary>The game's own auto-pilot: the reference player of check-levels.</summary>
    public static SteeringStrategy AutoPilot => All[0];

    public static IReadOnlyList<SteeringStrategy> All { get; } =
    [
        new(AutoPilotName, () => new AutoPilot()),
        new(GreedyName, () => new GateChoiceSteering(better: true)),
        new("worst", () => new GateChoiceSteering(better: false)),
        new("left", () => new SideSteering(left: true)),
        new("right", () => new SideSteering(left: false)),
        new("hands-off", () => new HandsOffSteering()),
        new("random-1", () => new RandomSteering(1)),
        new("random-2", () => new RandomSteering(2)),
        new("random-3", () => new RandomSteering(3)),
    ];
}
