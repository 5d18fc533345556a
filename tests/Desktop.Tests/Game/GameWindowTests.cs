using System.Numerics;
using Desktop.Tests.Support;
using Engine.Desktop.Screenshots;
using Xunit.Abstractions;
using EngineColor = Engine.Mathematics.Color;

namespace Desktop.Tests.Game;

/// <summary>
/// The game played for real in a window by the auto-pilot: it wins level 1 and goes on to
/// level 2, and the screenshots on the way are the game, its HUD where the layout puts it.
/// </summary>
public sealed class GameWindowTests(GameWindowRun run, ITestOutputHelper output) : IClassFixture<GameWindowRun>
{
    [SkippableFact]
    public void The_auto_pilot_wins_level_one_and_next_takes_the_game_to_level_two()
    {
        Ready();

        Assert.Equal(0, run.ExitCode);
        var reports = run.Analytics.Select(a => $"{a.GetProperty("report").GetString()} {a.GetProperty("level").GetString()}").ToList();
        Assert.Equal(["game_started 1", "game_finished 1", "game_started 2"], reports);
        Assert.True(run.Analytics[1].GetProperty("completed").GetBoolean());
        Assert.Equal(1, run.Preferences!.GetInt("CurrentLevelIndex", -1));
        Assert.True(run.Preferences.GetInt("Resource_Coins") > 0, "The victory gave no coins.");
        Assert.Single(run.Log, l => l.Contains("Auto-play: pressed Next.", StringComparison.Ordinal));
        Assert.Equal(2, run.Log.Count(l => l.Contains("First frame of the scene 'Game'", StringComparison.Ordinal)));
        Assert.DoesNotContain(run.Log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_game_says_once_whether_it_plays_sound_or_runs_silent()
    {
        Ready();

        var audio = Assert.Single(run.Log, l => l.Contains(" Audio: ", StringComparison.Ordinal));
        output.WriteLine(audio);
        Assert.True(audio.Contains("no sound device; the game runs silent.", StringComparison.Ordinal) || audio.Contains("playing through the sound device", StringComparison.Ordinal), audio);
    }

    [SkippableTheory]
    [InlineData("loading", 4)]
    [InlineData("run", 40)]
    [InlineData("victory", 30)]
    [InlineData("level2", 40)]
    public void Each_screenshot_is_a_picture_of_the_game_and_not_a_blank_or_one_coloured_window(string name, int colours)
    {
        var shot = Shot(name);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var buckets = ScreenshotProbe.ColourBuckets(shot);

        output.WriteLine($"{name}: {buckets.Count} colours; the commonest covers {buckets.Values.Max() * 100 / buckets.Values.Sum()} %.");
        Assert.True(buckets.Count >= colours, $"Only {buckets.Count} distinct colours.");
        Assert.True(name == "loading" || buckets.Values.Max() < buckets.Values.Sum() * 0.7, "One colour covers most of the window.");
    }

    [SkippableFact]
    public void Mid_run_the_track_the_gates_and_the_hud_show_in_their_colours_where_they_belong()
    {
        var shot = Shot("run");
        var layout = run.Layout!;

        int track = ScreenshotProbe.Count(shot, new Vector2(270f, 800f), 150, (r, g, b) => ScreenshotProbe.HasHueOf(r, g, b, layout.TrackColour));
        // The gates' glass over the track: a clear blue (nothing like the paler sky) and a clear red.
        int blue = ScreenshotProbe.Count(shot, new Vector2(270f, 380f), 260, static (r, g, b) => r < 100 && g > 110 && b > 160 && b - r > 90);
        int red = ScreenshotProbe.Count(shot, new Vector2(270f, 380f), 260, static (r, g, b) => r > 150 && g < 120 && b < 120);
        output.WriteLine($"Track pixels {track} of {301 * 301}; gate pixels {blue} blue, {red} red.");
        Assert.True(track > 301 * 301 / 4, $"The track's colour covers only {track} pixels of the lower middle.");
        Assert.True(blue > 150 && red > 150, $"Only {blue} blue and {red} red pixels of gates ahead.");
        AssertCoin(shot, layout.CoinIcon, layout.CoinColour);
        // The sky just above the horizon, over the scenery's reach.
        float sky = ScreenshotProbe.Brightness(shot, new Vector2(20f, 170f));
        float bar = ScreenshotProbe.Brightness(shot, new Vector2(layout.MoneyBar.Max.X - 12f, layout.MoneyBar.Center.Y));
        Assert.True(bar < sky - 40f, $"The money bar's empty end ({bar:0}) is no darker than the sky ({sky:0}).");
        // Halfway down the track the character has money: the fill starts in its form's colour.
        var (fr, fg, fb, _) = shot[(int)(layout.MoneyFill.X + 10f), (int)layout.MoneyFill.Center.Y];
        Assert.True(layout.FormColours.Any(c => new ByteTripleComparer(4).Equals(Bytes(c), (fr, fg, fb))), $"The money bar's fill is ({fr}, {fg}, {fb}), no form's colour.");
    }

    [SkippableFact]
    public void The_victory_panel_shows_its_green_next_button_and_the_coin_over_the_dimmed_game()
    {
        var shot = Shot("victory");
        var layout = run.Layout!;
        var next = layout.NextButton;

        var (r, g, b, _) = shot[(int)(next.X + 14f), (int)next.Center.Y];
        Assert.Equal(Bytes(layout.NextColour), (r, g, b), new ByteTripleComparer(6));
        float sky = ScreenshotProbe.Brightness(shot, new Vector2(20f, 150f));
        Assert.True(sky < 150f, $"The game behind the panel is not dimmed ({sky:0}).");
    }

    [SkippableFact]
    public void The_loading_display_shows_its_gold_title_on_its_backdrop()
    {
        var shot = Shot("loading");
        var layout = run.Layout!;

        var (r, g, b, _) = shot[4, 4];
        Assert.Equal(Bytes(layout.LoadingBackground), (r, g, b), new ByteTripleComparer(3));
        int gold = ScreenshotProbe.Count(shot, layout.LoadingTitle.Center, 30, (pr, pg, pb) => pr > 200 && pg > 160 && pb < 120);
        Assert.True(gold > 80, $"Only {gold} gold pixels in the title.");
    }

    [SkippableFact]
    public void Level_two_starts_with_the_hud_showing_its_level_and_the_coins_won()
    {
        var shot = Shot("level2");
        var layout = run.Layout!;

        int white = ScreenshotProbe.Count(shot, layout.LevelLabel.Center, 20, static (r, g, b) => r > 220 && g > 220 && b > 220);
        Assert.True(white > 40, $"Only {white} white pixels of the level label.");
        AssertCoin(shot, layout.CoinIcon, layout.CoinColour);
    }

    private static void AssertCoin(PixelImage shot, Engine.UI.ScreenRect icon, EngineColor colour)
    {
        var (r, g, b, _) = shot[(int)icon.Center.X, (int)icon.Center.Y];
        Assert.Equal(Bytes(colour), (r, g, b), new ByteTripleComparer(4));
        var (rr, rg, rb, _) = shot[(int)icon.Center.X, (int)(icon.Y + 1f)];
        Assert.True(rr < r && rg < g, "The coin has no darker rim.");
    }

    private static (byte, byte, byte) Bytes(EngineColor c) => ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    private PixelImage Shot(string name)
    {
        Ready();
        output.WriteLine($"Screenshot: {Path.Combine(RepositoryFiles.Screenshots, Path.GetFileName(run.Shots[name]))}");
        Assert.True(run.Images.ContainsKey(name), $"The {name} screenshot was not written (exit code {run.ExitCode}). The run's course:{Environment.NewLine}{run.Course}");
        return run.Images[name];
    }

    private void Ready() => Skip.If(run.SkipReason is not null, run.SkipReason);

    private sealed class ByteTripleComparer(int tolerance) : IEqualityComparer<(byte, byte, byte)>
    {
        public bool Equals((byte, byte, byte) a, (byte, byte, byte) b) =>
            Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(a.Item2 - b.Item2) <= tolerance && Math.Abs(a.Item3 - b.Item3) <= tolerance;

        public int GetHashCode((byte, byte, byte) obj) => 0;
    }
}
