using System.Text.RegularExpressions;
using Engine.Rendering.Overlay;

namespace Game.Tests.Designer;

/// <summary>
/// What the designer overlay marks on the running level: the band, each object's name and
/// money above it, the decisions with their gaps at the auto-pilot's speed (red where two
/// come too close), the auto-pilot's path, and the level-report line on its card.
/// </summary>
public sealed partial class DesignerOverlayTests
{
    [Fact]
    public void The_overlay_is_off_until_shown_and_then_names_every_object_with_its_money_above_it()
    {
        using var game = new DesignerGame(watch: false);
        var layer = OverlayLayer.Of(game.World);
        game.RunFor(0.05);
        Assert.False(layer.Visible);

        game.Mode.ToggleOverlay();
        game.RunFor(0.05);

        Assert.True(layer.Visible);
        var named = layer.Labels.Where(l => l.Follow is not null).ToList();
        Assert.Equal(
            ["Gates1/Left +20", "Gates1/Right +5", "Gates2/Left +5", "Gates2/Right +20", "Row1 3 × +5", "Row4 3 × +5", "Row5 3 × +5"],
            named.Select(l => l.Text).Order(StringComparer.Ordinal));
        Assert.All(named, l => Assert.True(l.Offset.Y > 0.5f, $"{l.Text} is not above its object"));
        Assert.Same(game.Object("Gates1/Left").Transform, named.Single(l => l.Text == "Gates1/Left +20").Follow);
        Assert.Same(game.Object("Row1/Pickup1").Transform, named.Single(l => l.Text.StartsWith("Row1 ", StringComparison.Ordinal)).Follow);

        var layout = game.Mode.View!.Layout;
        foreach (float edge in new[] { layout.BandLeft, layout.BandRight })
        {
            Assert.Contains(layer.Lines, l => l.From.X == edge && l.To.X == edge && l.From.Z <= layout.StartZ && l.To.Z >= layout.Finish!.Z);
        }
    }

    [Fact]
    public void Decisions_closer_than_the_rules_allow_are_marked_red_with_their_gap_and_the_others_with_theirs()
    {
        using var game = new DesignerGame(watch: false, prepare: data => data.AddToLevel(
            "Templates/Levels/Level1",
            """{ "name": "Crowd", "template": "Templates/Props/GatePair", "position": [0, 0, 31], "set": { "Left/LevelObject.money": 5, "Right/LevelObject.money": 10 } }"""));
        game.Mode.ToggleOverlay();
        game.RunUntil(() => game.Mode.View!.AutoPilot is not null, "the auto-pilot's run did not come");
        game.RunFor(0.05);

        var layer = OverlayLayer.Of(game.World);
        var gaps = layer.Labels.Where(l => l.Follow is null).Select(l => l.Text).ToList();
        var close = Assert.Single(gaps, g => g.Contains("after", StringComparison.Ordinal));
        Assert.Matches(@"^0\.\d\d s after Gates1 \(at least 1\.5 s\)$", close);
        Assert.Single(gaps, g => SecondsOnly().IsMatch(g));

        // The crowded decision's mark is the widest across the band, the others alike and narrower.
        var marks = layer.Lines.Where(l => l.From.Z == l.To.Z).ToList();
        var crowded = Assert.Single(marks, m => m.From.Z == 31f);
        Assert.All(marks.Where(m => m.From.Z != 31f), m => Assert.True(m.Width < crowded.Width));
        Assert.True(crowded.Color.R > 0.9f && crowded.Color.G < 0.3f, $"the crowded decision's mark is {crowded.Color}");
    }

    [Fact]
    public void The_auto_pilots_path_runs_through_its_run_and_the_card_carries_the_level_report_line()
    {
        using var game = new DesignerGame(watch: false);
        game.Mode.ToggleOverlay();
        game.RunUntil(() => game.Mode.View!.AutoPilot is not null && game.Mode.View.Report != LevelView.ReportComing, "the background runs did not come");
        game.RunFor(0.05);

        var layer = OverlayLayer.Of(game.World);
        var view = game.Mode.View!;
        var points = view.AutoPilot!.Samples.Select(s => (s.X, s.Z)).ToHashSet();
        var path = layer.Lines.Where(l => points.Contains((l.From.X, l.From.Z)) && points.Contains((l.To.X, l.To.Z))).ToList();
        float length = view.Layout.Finish!.Z - view.Layout.StartZ;
        Assert.True(path.Count >= length / 0.5f * 0.8f, $"only {path.Count} pieces of path over {length} m");
        Assert.All(path.Zip(path.Skip(1)), pair => Assert.Equal(pair.First.To, pair.Second.From));

        var report = LevelsReport.Run(game.Data.Root, [1])[0];
        Assert.Equal(["Level 1 (Level1) · designer overlay", ReportLine.Of(report)], layer.Card);
        Assert.Contains($"money {report.moneyWorst}/{report.moneyGreedy}/{report.moneyBest} of {report.moneyCap}", layer.Card[1], StringComparison.Ordinal);
        Assert.Contains($"difficulty {report.difficulty * 100f:0}%", layer.Card[1], StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^\d+\.\d\d s$")]
    private static partial Regex SecondsOnly();
}
