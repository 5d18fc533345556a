namespace Game.Tests.Generation;

/// <summary>A plan is written as a level file in the shipped levels' layout, its numbers from whole counts.</summary>
public sealed class LevelFileTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "10")]
    [InlineData(250, "2.5")]
    [InlineData(-180, "-1.8")]
    [InlineData(25, "0.25")]
    [InlineData(-5, "-0.05")]
    [InlineData(460, "4.6")]
    public void Hundredths_print_in_their_shortest_decimal_form(int count, string text) =>
        Assert.Equal(text, new Hundredths(count).ToString());

    [Fact]
    public void A_plan_is_written_one_prop_a_line_with_the_track_its_theme_and_its_stars()
    {
        var plan = new LevelPlan
        {
            Number = 21,
            Name = "Level21",
            Theme = "Templates/Themes/Meadow",
            Track = "Templates/Track/Track",
            TrackLength = 230,
            RewardMultiplier = new Hundredths(1345),
            RewardStep = Hundredths.One,
            Stars = new StarThresholds(40, 95),
            Props =
            [
                new PlacedProp("Row1", "Templates/Props/PickupRow", Hundredths.Zero, Hundredths.Whole(10), []),
                new PlacedProp("Mover1", "Templates/Props/MovingEnemy", Hundredths.Zero, Hundredths.Whole(30),
                [
                    new PropField("Enemy.money", PropValue.Whole(-15)),
                    new PropField("ObjectMove.moveRangeX", PropValue.Range(new Hundredths(-180), new Hundredths(-20))),
                ]),
            ],
        };

        Assert.Equal(
            """
            {
              "name": "Level21",
              "components": [ { "type": "LevelTheme", "theme": "Templates/Themes/Meadow" }, { "type": "LevelStars", "twoStars": 40, "threeStars": 95 } ],
              "children": [
                { "name": "Track", "template": "Templates/Track/Track", "set": { "Track.length": 230, "FinishLine/VictoryReward.rewardMultiplier": 13.45, "FinishLine/VictoryReward.rewardStep": 1 } },
                { "name": "Row1", "template": "Templates/Props/PickupRow", "position": [0, 0, 10] },
                { "name": "Mover1", "template": "Templates/Props/MovingEnemy", "position": [0, 0, 30], "set": { "Enemy.money": -15, "ObjectMove.moveRangeX": [-1.8, -0.2] } }
              ]
            }

            """.ReplaceLineEndings("\n"),
            LevelFile.Text(plan));
    }
}
