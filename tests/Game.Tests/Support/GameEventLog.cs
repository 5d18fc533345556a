using System.Numerics;
using Trellis.Systems.GlobalEvents;

namespace Game.Tests.Support;

/// <summary>Counts the level's global events as they are raised, and notes where things stood at the victory.</summary>
public sealed class GameEventLog
{
    public int LevelStarts { get; private set; }

    public int ControlStarts { get; private set; }

    public int Finishes { get; private set; }

    public int Victories { get; private set; }

    /// <summary>Distance from the finish line to the character when the victory was raised.</summary>
    public float DistanceAtVictory { get; private set; } = float.NaN;

    /// <summary>The frame in which the victory was raised (-1 before).</summary>
    public int VictoryFrame { get; private set; } = -1;

    /// <summary>Every event in the order raised.</summary>
    public List<GlobalEventType> Order { get; } = [];

    public void Attach(GlobalEventsSystem events)
    {
        events.Subscribe(GlobalEventType.LevelStart, OnLevelStart);
        events.Subscribe(GlobalEventType.ControlStart, OnControlStart);
        events.Subscribe(GlobalEventType.Finish, OnFinish);
        events.Subscribe(GlobalEventType.Victory, OnVictory);
    }

    private void OnLevelStart()
    {
        LevelStarts++;
        Order.Add(GlobalEventType.LevelStart);
    }

    private void OnControlStart()
    {
        ControlStarts++;
        Order.Add(GlobalEventType.ControlStart);
    }

    private void OnFinish()
    {
        Finishes++;
        Order.Add(GlobalEventType.Finish);
    }

    private void OnVictory()
    {
        Victories++;
        Order.Add(GlobalEventType.Victory);
        VictoryFrame = Engine.Core.World.Current.Clock.FrameCount;
        var finish = Engine.Core.World.Current.FindFirstActive<FinishLine>();
        var player = PlayerInstance.Instance;
        if (finish is not null && player is not null)
        {
            DistanceAtVictory = Vector3.Distance(finish.Transform.Position, player.Transform.Position);
        }
    }
}
