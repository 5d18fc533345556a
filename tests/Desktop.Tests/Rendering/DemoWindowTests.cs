using Desktop.Tests.Support;
using FortuneLane.Demo;
using Xunit.Abstractions;

namespace Desktop.Tests.Rendering;

/// <summary>The real window, drawing the demo scene: checked against what the game's camera says should be where.</summary>
public sealed class DemoWindowTests(DemoWindowRun run, ITestOutputHelper output) : IClassFixture<DemoWindowRun>
{
    [SkippableFact]
    public void The_window_shows_a_picture_of_the_scene_and_not_a_blank_or_one_coloured_screen()
    {
        var shot = Shot();

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var buckets = ScreenshotProbe.ColourBuckets(shot);

        int samples = (shot.Width / 2) * (shot.Height / 2);
        Assert.True(buckets.Count >= 40, $"Only {buckets.Count} distinct colours.");
        Assert.True(buckets.Values.Max() < samples * 0.6, "One colour covers most of the window.");
        var (sr, sg, sb, _) = shot[shot.Width / 2, 2];
        Assert.Equal(((int)MathF.Round(run.SkyColor.R * 255f), (int)MathF.Round(run.SkyColor.G * 255f), (int)MathF.Round(run.SkyColor.B * 255f)), (sr, sg, sb));
    }

    [SkippableTheory]
    [InlineData("RedBox", 10f)]
    [InlineData("BlueSphere", 6f)]
    [InlineData("GreenCapsule", 8f)]
    [InlineData("MagentaBall", 3f)]
    public void Each_object_shows_in_its_colour_where_the_camera_projects_it(string name, float tolerance)
    {
        var shot = Shot();
        var marker = DemoScene.Markers.Single(m => m.Name == name);
        var expected = run.Projected[name];

        var (count, centroid) = ScreenshotProbe.FindHue(shot, expected, radius: 60, marker.Color);

        output.WriteLine($"{name}: projected at {expected}, {count} pixels of its colour centred at {centroid}.");
        Assert.True(count > 200, $"{name}: only {count} pixels of its colour near {expected}.");
        Assert.True((centroid - expected).Length() <= tolerance, $"{name} is drawn around {centroid}; the camera projects it to {expected}.");
    }

    [SkippableFact]
    public void World_right_is_screen_right()
    {
        var shot = Shot();
        var red = ScreenshotProbe.FindHue(shot, run.Projected["RedBox"], 60, DemoScene.Red).Centroid;
        var blue = ScreenshotProbe.FindHue(shot, run.Projected["BlueSphere"], 60, DemoScene.Blue).Centroid;

        // The red box stands at x = -1.8, the blue sphere at x = +1.8.
        Assert.True(red.X < shot.Width / 2f, $"The red box (world left) is drawn at {red}.");
        Assert.True(blue.X > shot.Width / 2f, $"The blue sphere (world right) is drawn at {blue}.");
    }

    [SkippableTheory]
    [InlineData("PlusLabel")]
    [InlineData("MinusLabel")]
    public void Gate_labels_are_drawn_as_white_outlined_text_where_their_points_project(string label)
    {
        var shot = Shot();
        var at = run.Projected[label];

        int white = ScreenshotProbe.Count(shot, at, 22, static (r, g, b) => r > 225 && g > 225 && b > 225);
        int dark = ScreenshotProbe.Count(shot, at, 22, static (r, g, b) => r < 70 && g < 70 && b < 70);
        int whiteInSky = ScreenshotProbe.Count(shot, at with { Y = 40f }, 22, static (r, g, b) => r > 225 && g > 225 && b > 225);

        Assert.True(white > 60, $"{label}: {white} white pixels around {at}.");
        Assert.True(dark > 30, $"{label}: {dark} outline pixels around {at}.");
        Assert.Equal(0, whiteInSky);
        Assert.Equal(2, run.Drawn.Labels);
    }

    [SkippableFact]
    public void A_ball_in_the_air_casts_a_soft_shadow_on_the_track_below_it()
    {
        var shot = Shot();

        float shadow = ScreenshotProbe.Brightness(shot, run.Projected["MagentaShadow"]);
        float open = ScreenshotProbe.Brightness(shot, run.Projected["OpenTrack"]);

        var (r, g, b, _) = shot[(int)run.Projected["MagentaShadow"].X, (int)run.Projected["MagentaShadow"].Y];
        output.WriteLine($"Track brightness {open:0.0}, under the ball {shadow:0.0} ({r}, {g}, {b}).");
        Assert.True(shadow < open - 12f, $"Under the ball the track is {shadow:0.0} bright, in the open {open:0.0}.");
        Assert.True(Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 25, $"The spot under the ball is ({r}, {g}, {b}), not a grey shadow.");
    }

    [SkippableFact]
    public void The_game_ran_a_frame_for_every_frame_drawn_and_saw_the_window_size()
    {
        Shot();

        Assert.Equal(DemoWindowRun.Frames, run.FramesDrawn);
        Assert.Equal(run.FramesDrawn, run.Probe!.Frames);
        Assert.Equal((540, 960), run.Probe.Screen);
        Assert.Empty(run.Errors);
    }

    private Engine.Desktop.Screenshots.PixelImage Shot()
    {
        Skip.If(run.SkipReason is not null, run.SkipReason);
        output.WriteLine($"Screenshot: {run.ScreenshotPath}");
        return run.Shot!;
    }
}
