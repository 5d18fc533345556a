using System.Diagnostics;
using Engine.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Designer;

/// <summary>
/// The shipped game headless on a copy of its data, with the designers' mode watching that
/// copy: a test edits the copy as a designer would and runs frames (a little slower than
/// the workers' real time, so a level is not over before a check is) until the game answers.
/// </summary>
internal sealed class DesignerGame : IDisposable
{
    private readonly TemporaryFolder saves = new("fl-designer-");

    public DesignerGame(int level = 1, bool watch = true, Action<DataCopy>? prepare = null)
    {
        prepare?.Invoke(Data);
        Game = new ShippedGame(saves.Path, Data.Root);
        Assert.Equal(LevelChoiceOutcome.Chosen, LevelChoice.Choose(Game.World, level));
        Mode = new DesignerMode(Game.Host, new DesignerOptions { Watch = watch });
        Game.StartUp();
        RunUntil(() => Mode.View is not null, "the designers' mode did not see the level start");
    }

    public DataCopy Data { get; } = new();

    public ShippedGame Game { get; }

    public DesignerMode Mode { get; }

    public Engine.Core.World World => Game.World;

    public Scene Scene => World.Scenes.ActiveScene!;

    /// <summary>The level object at a path below the level's root ("Gates1/Left").</summary>
    public LevelObject Object(string path) => Game.Level!.Transform.Find(path)!.GameObject.GetComponent<LevelObject>()!;

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what} within {seconds} s; pinned: {string.Join(" | ", Engine.Hosting.PinnedNotices.Of(World).Lines)}; errors: {string.Join(" | ", Game.Errors)}");
            Game.Host.RunFrame();
            Thread.Sleep(4);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Game.Host.RunFrame();
            Thread.Sleep(4);
        }
    }

    public void Dispose()
    {
        Mode.Dispose();
        Game.Dispose();
        Data.Dispose();
        saves.Dispose();
    }
}
