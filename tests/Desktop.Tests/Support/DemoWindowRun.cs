using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Desktop.Screenshots;
using Engine.Rendering;
using FortuneLane.Demo;

namespace Desktop.Tests.Support;

/// <summary>
/// Plays the demo scene for 30 frames in a real window and keeps the last frame's screenshot,
/// with where the game's camera projects each demo object. Without a display it records why,
/// and the tests that use it are skipped with that reason.
/// </summary>
public sealed class DemoWindowRun
{
    public const int Frames = 30;

    public DemoWindowRun()
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            SkipReason = reason;
            return;
        }

        ScreenshotPath = Path.Combine(RepositoryFiles.Screenshots, "demo-scene.png");
        using var test = new TestWorld();
        var camera = DemoScene.Build(test.World);
        Probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        using (var host = new DesktopHost(test.World, new DesktopOptions { WindowSize = new(540, 960), FrameLimit = Frames, Screenshots = [new ScreenshotRequest(ScreenshotPath)], FontPath = RepositoryFiles.Font }))
        {
            try
            {
                host.Open();
            }
            catch (DesktopUnavailableException e)
            {
                SkipReason = e.Message;
                return;
            }

            FramesDrawn = host.Run();
            Drawn = host.Renderer.LastFrame;
            Errors = test.Errors.ToList();
        }

        foreach (var marker in DemoScene.Markers)
        {
            Projected[marker.Name] = ScreenPoint(camera, marker.Position);
        }

        Projected["PlusLabel"] = ScreenPoint(camera, DemoScene.PlusLabel);
        Projected["MinusLabel"] = ScreenPoint(camera, DemoScene.MinusLabel);
        Projected["MagentaShadow"] = ScreenPoint(camera, DemoScene.Markers.Single(m => m.Name == "MagentaBall").Position with { Y = 0f });
        Projected["OpenTrack"] = ScreenPoint(camera, new Vector3(0.9f, 0f, 10.5f));
        SkyColor = new SceneLighting().skyColor;
        Shot = PixelImage.Load(ScreenshotPath);
    }

    public string? SkipReason { get; }

    public string ScreenshotPath { get; } = string.Empty;

    public PixelImage? Shot { get; }

    public int FramesDrawn { get; }

    public RenderStats Drawn { get; }

    public FrameProbe? Probe { get; }

    public IReadOnlyList<string> Errors { get; } = [];

    public Dictionary<string, Vector2> Projected { get; } = [];

    public Engine.Mathematics.Color SkyColor { get; }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Counts the frames the game ran and the screen size it saw.</summary>
    public sealed class FrameProbe : SceneComponent
    {
        public int Frames { get; private set; }

        public (int Width, int Height) Screen { get; private set; }

        protected override void OnFrame()
        {
            Frames++;
            Screen = (World.Screen.Width, World.Screen.Height);
        }
    }
}
