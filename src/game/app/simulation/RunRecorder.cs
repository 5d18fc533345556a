using Engine.Core;

/// <summary>A level object the character used: its path in the level, its money, where and when.</summary>
public sealed record UsedObject(string Path, int Money, float Z, float Seconds);

/// <summary>
/// Watches one run as a pilot steers it: the character's way and money each frame, the
/// level objects it used and the forms it reached. It wraps the pilot, so the simulation
/// plays on unchanged.
/// </summary>
public sealed class RunRecorder : ISteeringPilot, IDisposable
{
    private readonly ISteeringPilot pilot;
    private readonly World world;
    private readonly SceneObject level;
    private readonly float startTime;
    private readonly Action<LevelObject> onUsed;
    private readonly Action onFormChange;
    private readonly PlayerTransformation? transformation;
    private readonly MoneyCollector? money;

    public RunRecorder(ISteeringPilot pilot, World world, SceneObject level)
    {
        this.pilot = pilot;
        this.world = world;
        this.level = level;
        startTime = world.Clock.Time;
        onUsed = OnUsed;
        onFormChange = OnFormChange;
        LevelObject.onLevelObjectInteract += onUsed;
        transformation = PlayerInstance.Instance?.GetComponent<PlayerTransformation>();
        money = PlayerInstance.Instance?.GetComponent<MoneyCollector>();
        if (transformation is not null)
        {
            transformation.onPlayerFormChange += onFormChange;
            OnFormChange();
        }
    }

    public RunTrace Trace { get; } = new();

    public List<UsedObject> Used { get; } = [];

    /// <summary>The labels of the forms the character took, in the order first reached.</summary>
    public List<string> FormsReached { get; } = [];

    public void BeforeFrame(World world)
    {
        if (PlayerInstance.Instance is { } player)
        {
            var position = player.Transform.Position;
            Trace.Add(new RunSample(world.Clock.Time - startTime, position.X, position.Z, money?.money ?? 0));
        }

        pilot.BeforeFrame(world);
    }

    public void Dispose()
    {
        LevelObject.onLevelObjectInteract -= onUsed;
        if (transformation is not null)
        {
            transformation.onPlayerFormChange -= onFormChange;
        }
    }

    private void OnUsed(LevelObject used) =>
        Used.Add(new UsedObject(LevelLayoutReader.PathOf(used.GameObject, level), used.money, used.Transform.Position.Z, world.Clock.Time - startTime));

    private void OnFormChange()
    {
        var label = transformation?.currentForm?.text;
        if (!string.IsNullOrEmpty(label) && !FormsReached.Contains(label))
        {
            FormsReached.Add(label);
        }
    }
}
