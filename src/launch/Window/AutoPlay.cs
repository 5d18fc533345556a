using Engine.Core;
using Engine.Desktop;
using Engine.UI;
using Trellis.Systems.GlobalEvents;

namespace FortuneLane;

/// <summary>
/// Plays along with the window through a game session: the game's auto-pilot steers (a fresh
/// one for each level), the victory panel's Next is pressed a moment after the victory when
/// asked, screenshots are taken at moments of play, and the run ends a second after a chosen
/// level has started. The session counts what happened for the closing summary.
/// </summary>
internal sealed class AutoPlay : IDisposable
{
    /// <summary>Seconds after the victory when the card has come in (after its beat) and is captured.</summary>
    public const float VictoryShotDelay = 1.6f;

    /// <summary>Seconds after the victory when Next is pressed: within the "about a second" a player takes.</summary>
    public const float NextDelay = 2.2f;

    public const float QuitDelay = 1f;

    private readonly DesktopHost host;
    private readonly GameRunOptions options;
    private readonly GameSession session;
    private readonly ScreenAutoPlay shop;
    private readonly ScreenAutoPlay map;
    private readonly Action beforeTick;
    private float victoryAt = float.NaN;
    private float quitAt = float.NaN;
    private bool runShot;
    private bool slideShot;
    private bool victoryShot;
    private bool pausedShot;
    private bool nextPressed;

    public AutoPlay(DesktopHost host, GameRunOptions options)
    {
        this.host = host;
        this.options = options;
        shop = ScreenAutoPlay.Shop(host.World, options);
        map = ScreenAutoPlay.Map(host.World, options);
        session = new GameSession(host);
        if (options.AutoSteer)
        {
            // With the map to open, the first level waits on its start screen for the map's button.
            session.PilotForEachLevel = () => options.OpenMap && session.LevelStarts == 1 ? null : new AutoPilot();
        }

        session.EventRaised += OnEvent;
        session.MilestoneReached += OnMilestone;
        beforeTick = BeforeTick;
        host.BeforeTick += beforeTick;
    }

    public int LevelsStarted => session.LevelStarts;

    public int Victories => session.Victories;

    public int NextPresses { get; private set; }

    /// <summary>The number of the level playing now (1 is the first).</summary>
    public int Level => session.Level;

    private World World => host.World;

    public void Dispose()
    {
        host.BeforeTick -= beforeTick;
        session.Dispose();
    }

    private void BeforeTick()
    {
        shop.BeforeTick();
        map.BeforeTick();
        float now = World.Clock.UnscaledTime;
        if (!float.IsNaN(victoryAt))
        {
            if (!victoryShot && now >= victoryAt + VictoryShotDelay)
            {
                victoryShot = true;
                Capture(PlayMoment.Victory);
            }
            else if (victoryShot && !pausedShot && Wants(PlayMoment.Paused))
            {
                // Paused from the next frame on, which is the one captured.
                pausedShot = true;
                host.SetPaused(true);
                Capture(PlayMoment.Paused, nextFrame: true);
            }

            if (options.AutoNext && !nextPressed && now >= victoryAt + NextDelay)
            {
                nextPressed = true;
                PressNext();
            }
        }

        if (!float.IsNaN(quitAt) && now >= quitAt)
        {
            host.RequestStop();
        }
    }

    private void OnEvent(GlobalEventType raised)
    {
        if (raised == GlobalEventType.LevelStart)
        {
            if (MomentShot.EveryLevel(options.MomentShots))
            {
                runShot = slideShot = victoryShot = false;
            }

            victoryAt = float.NaN;
            nextPressed = false;
            shop.OnLevelStart();
            map.OnLevelStart();
            if (options.UntilLevel == Level)
            {
                quitAt = World.Clock.UnscaledTime + QuitDelay;
            }
        }
        else if (raised == GlobalEventType.Victory)
        {
            victoryAt = World.Clock.UnscaledTime;
        }
    }

    private void OnMilestone(GameMilestone milestone)
    {
        // The first level's moments only, one shot each (each level's, for a path with {level} in it).
        if (milestone == GameMilestone.Halfway && !runShot)
        {
            runShot = true;
            Capture(PlayMoment.Run);
        }
        else if (milestone == GameMilestone.Sliding && !slideShot)
        {
            slideShot = true;
            Capture(PlayMoment.Slide);
        }
    }

    private bool Wants(PlayMoment moment)
    {
        foreach (var shot in options.MomentShots)
        {
            if (shot.Moment == moment)
            {
                return true;
            }
        }

        return false;
    }

    private void PressNext()
    {
        var next = World.FindFirstActive<NextLevelButton>()?.GetComponent<UIButton>();
        if (next is not null && next.Click())
        {
            NextPresses++;
            World.Log.Info("Auto-play: pressed Next.");
        }
        else
        {
            World.Log.Warning("Auto-play: the victory panel's Next button was not there to press.");
        }
    }

    private void Capture(PlayMoment moment, bool nextFrame = false)
    {
        foreach (var shot in options.MomentShots)
        {
            if (shot.Moment != moment)
            {
                continue;
            }

            var path = shot.PathAt(Level);
            if (nextFrame)
            {
                host.RequestScreenshotOfNextFrame(path);
            }
            else
            {
                host.RequestScreenshot(path);
            }
        }
    }
}
