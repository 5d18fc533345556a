using System.Numerics;
using Trellis.Systems.GlobalEvents;

namespace TestSupport;

/// <summary>The session's counts of the level's global events, their order, and where things stood at the victory.</summary>
public sealed class GameEventLog
{
    private readonly GameSession session;

    public GameEventLog(GameSession session)
    {
        this.session = session;
        session.EventRaised += OnRaised;
    }

    public int LevelStarts => session.LevelStarts;

    public int ControlStarts => session.ControlStarts;

    public int Finishes => session.Finishes;

    public int Victories => session.Victories;

    /// <summary>Distance from the finish line to the character when the victory was raised.</summary>
    public float DistanceAtVictory { get; private set; } = float.NaN;

    /// <summary>The frame in which the victory was raised (-1 before).</summary>
    public int VictoryFrame { get; private set; } = -1;

    /// <summary>Every event in the order raised.</summary>
    public List<GlobalEventType> Order { get; } = [];

    private void OnRaised(GlobalEventType raised)
    {
        Order.Add(raised);
        if (raised == GlobalEventType.Victory)
        {
            VictoryFrame = Engine.Core.World.Current.Clock.FrameCount;
            var finish = Engine.Core.World.Current.FindFirstActive<FinishLine>();
            var player = PlayerInstance.Instance;
            if (finish is not null && player is not null)
            {
                DistanceAtVictory = Vector3.Distance(finish.Transform.Position, player.Transform.Position);
            }
        }
    }
}
