using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.Rendering;
using Engine.UI.Sprites;
using Raylib_cs;
using Trellis.Miscellaneous;

namespace Bench.Desktop;

/// <summary>
/// The real game scene mid-run, played by the auto-pilot in a 540 × 960 window: the bytes a
/// whole host frame allocates while running (the pilot's own share told apart), then, with the
/// game held at one moment, the cost of drawing that frame (the scene, its effects and the HUD)
/// against a bare Raylib loop that replays the same picture's draw calls (sky, ground, scenery,
/// meshes, particles, shadows, text and UI shapes) recorded from one drawn frame, frames
/// alternating in rounds.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private readonly bool outfitWorn;

    public GameFrameBenchmark()
        : this(outfitWorn: false)
    {
    }

    /// <summary>With <paramref name="outfitWorn"/>, the player wears a hat, a colour set, a trail and a backpack.</summary>
    public GameFrameBenchmark(bool outfitWorn) => this.outfitWorn = outfitWorn;

    private const double MaxStartSeconds = 300;
    private const int AllocationFrames = 300;
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 200;
    private const int Rounds = 9;

    /// <summary>The character is this far down level 1's track (the finish is at 110 m) when the frame is taken.</summary>
    private const float MidRunZ = 40f;

    public string Name => outfitWorn ? "desktop-game-frame-outfit" : "desktop-game-frame";

    public string Description => outfitWorn
        ? "desktop-game-frame with a hat, a colour set, a trail and a backpack worn"
        : "the game scene mid-run (auto-pilot): bytes per host frame, and the drawn frame against bare Raylib drawing the same picture";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            dataDirectory =>
            {
                var world = WindowBench.GameWorld(dataDirectory);
                if (outfitWorn)
                {
                    Bench.Game.OutfitWorn.PutOn(world);
                }

                return world;
            },
            (world, host) => Measure(report, world, host));

    private static void Measure(BenchReport report, World world, DesktopHost host)
    {
        using var session = new GameSession(host);
        var pilot = new AutoPilot();
        long pilotBytes = 0;
        session.Pilot = new MeasuredPilot(pilot, bytes => pilotBytes += bytes);
        if (!session.StartUp(MaxStartSeconds) || !session.RunUntilPast(MidRunZ, MaxStartSeconds))
        {
            Console.WriteLine("  the game scene did not start or the run did not get under way; nothing measured.");
            return;
        }

        // Frames with a touch run gameplay's reactions (routines started per money change); the
        // others show what the frame itself costs. Both are counted apart from the pilot's share.
        var counted = HostFrameBytes.Count(host, AllocationFrames, () => Interlocked.Exchange(ref pilotBytes, 0));
        double hostFrameMs = counted.Seconds * 1000.0 / AllocationFrames;
        double allThreadBytes = counted.OtherThreadBytes / (double)AllocationFrames;
        double quietPerFrame = counted.QuietPerFrame;
        double perTouch = counted.PerTouch;
        double pilotPerFrame = counted.PilotBytes / (double)AllocationFrames;
        (int quietFrames, int touchFrames, int touches) = (counted.QuietFrames, counted.TouchFrames, counted.Touches);
        float z = PlayerInstance.Instance!.Transform.Position.Z;

        // Hold the game at this moment: from here on only drawing is timed.
        var renderer = host.Renderer;
        var ui = new UIPainter(renderer.Painter, world.Assets.LoadSettings(ShapeSprites.AssetPathOfSprites) as ShapeSprites);
        OurFrame(world, renderer, ui);
        using var bare = new BareGameLoop(world, renderer, () => OurFrame(world, renderer, ui));
        for (int i = 0; i < WarmupFrames; i++)
        {
            OurFrame(world, renderer, ui);
            bare.Frame();
        }

        var ours = new List<double>();
        var baseline = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            baseline.Add(Bench.Measure.SecondsPerCall(bare.Frame, FramesPerRound));
            ours.Add(Bench.Measure.SecondsPerCall(() => OurFrame(world, renderer, ui), FramesPerRound));
        }

        // Frame by frame as well, for the spread: the median and the 99th percentile of single frames.
        var oursFrames = new List<double>();
        var bareFrames = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            Bench.Measure.SecondsOfEachCall(bare.Frame, FramesPerRound, bareFrames);
            Bench.Measure.SecondsOfEachCall(() => OurFrame(world, renderer, ui), FramesPerRound, oursFrames);
        }

        double oursMs = new FrameSeries(ours).Median * 1000.0;
        double bareMs = new FrameSeries(baseline).Median * 1000.0;

        // Each round's frames ran back to back, so their ratio is the one least moved by the machine's other work.
        double frameRatio = new FrameSeries(ours.Zip(baseline, (a, b) => a / b)).Median;
        var oursSingle = new FrameSeries(oursFrames);
        var bareSingle = new FrameSeries(bareFrames);
        var stats = renderer.LastFrame;
        int callsBefore = DrawRecording.Calls;
        OurFrame(world, renderer, ui);
        int ourCalls = DrawRecording.Calls - callsBefore;
        report.Add($"game frame (scene, effects, HUD) / bare Raylib ({bare.DrawCalls} draw calls; median of {Rounds} rounds)", frameRatio, "ratio", "<= 1.2", frameRatio <= 1.2);
        report.Add("draw calls of the game frame (scene, effects, HUD)", ourCalls, "calls/frame");
        report.Add($"draw calls of the scene alone ({stats.Scenery} for scenery)", stats.DrawCalls, "calls/frame");
        report.Add("game frame drawn (scene, effects, HUD)", oursMs, "ms/frame");
        report.Add("bare Raylib frame (the same draw calls, worked out beforehand)", bareMs, "ms/frame");
        report.Add("game frame drawn, single frames: median", oursSingle.Median * 1000.0, "ms/frame");
        report.Add("game frame drawn, single frames: 99th percentile", oursSingle.Percentile(0.99) * 1000.0, "ms/frame");
        report.Add("bare Raylib frame, single frames: median", bareSingle.Median * 1000.0, "ms/frame");
        report.Add("bare Raylib frame, single frames: 99th percentile", bareSingle.Percentile(0.99) * 1000.0, "ms/frame");
        report.Add($"whole host frame while running ({stats.Meshes} mesh draws, {stats.Characters} characters, {ui.Drawn} UI elements)", hostFrameMs, "ms/frame");
        report.Add($"bytes allocated per host frame while running, frames without a touch ({quietFrames})", quietPerFrame, "bytes/frame", "0", quietPerFrame == 0);
        report.Add("bytes allocated per frame on other threads (the sound device's, when there is one)", allThreadBytes, "bytes/frame", "0", allThreadBytes <= 0);
        report.Add($"bytes allocated per touch by gameplay's reactions ({touches} touches in {touchFrames} frames)", perTouch, "bytes/touch");
        report.Add("bytes the auto-pilot allocates per frame (test driver, not the game)", pilotPerFrame, "bytes/frame");
        report.Add("character's distance down the track when measured", z, "m");
    }

    private static void OurFrame(World world, SceneRenderer renderer, UIPainter ui)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        ui.Draw(world);
        Raylib.EndDrawing();
    }
}
