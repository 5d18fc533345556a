using Game.Tests.Support;

namespace Game.Tests.Generation;

/// <summary>
/// What the generator makes from the shipped settings, before any check plays it: levels of the
/// length the step asks, props in the band and on the track, decisions spaced, the themes in
/// turn, the showcase's finish, and the same plan from the same inputs.
/// </summary>
public sealed class LevelGeneratorTests
{
    private static readonly Lazy<GenerationData> Shipped = new(() => GenerationData.Read(RepositoryPaths.Assets)!);

    public static TheoryData<int> Numbers() => [21, 22, 23, 24, 25, 38, 57, 99, 100, 1001];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_plan_keeps_to_its_step_and_to_the_track(int number)
    {
        var data = Shipped.Value;
        var settings = data.Settings;
        var step = settings.StepOf(number);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var plan = GeneratedLevelMaker.Candidate(data, LevelRequest.Campaign(settings, number), attempt, TryAim.First(step));

            Assert.InRange(plan.TrackLength, step.lengthSeconds.X * settings.metresPerSecond - 1, step.lengthSeconds.Y * settings.metresPerSecond + 1);
            Assert.Equal(settings.themes[(number - 1) % settings.themes.Count], plan.Theme);
            Assert.Equal(plan.Props.Count, plan.Props.Select(p => p.Name).Distinct().Count());
            foreach (var prop in plan.Props.Where(p => p.Template != settings.props.decoration))
            {
                Assert.InRange(prop.Z.Value, settings.firstRowMetres, plan.TrackLength - 3);
                foreach (var x in Sideways(prop))
                {
                    Assert.InRange(x, -1.8f, 1.8f);
                }
            }

            var decisions = Decisions(plan, settings);
            for (int i = 1; i < decisions.Count; i++)
            {
                Assert.True(decisions[i] - decisions[i - 1] >= settings.decisionGapMetres.X, $"level {number}: decisions at z = {decisions[i - 1]} and {decisions[i]}");
            }

            Assert.True(decisions[^1] <= plan.TrackLength - settings.finishMarginMetres, $"level {number}: a decision at z = {decisions[^1]} of {plan.TrackLength}");
            Assert.InRange(decisions.Count, 6, 16);
        }
    }

    [Fact]
    public void The_same_number_seed_and_pressure_make_the_same_level_and_another_seed_another()
    {
        var settings = Shipped.Value.Settings;
        string Make(ulong seed) => LevelFile.Text(LevelGenerator.Generate(settings, 23, seed, new TryAim(0.6f, 0.5f, 0f), "Level23"));

        Assert.Equal(Make(99), Make(99));
        Assert.NotEqual(Make(99), Make(100));
    }

    [Fact]
    public void A_showcase_ends_in_an_avenue_of_pickups()
    {
        var data = Shipped.Value;
        var settings = data.Settings;
        int showcase = settings.steps.FindIndex(s => s.showcase) + 21;
        var step = settings.StepOf(showcase);
        var plan = GeneratedLevelMaker.Candidate(data, LevelRequest.Campaign(settings, showcase), 0, TryAim.First(step));

        var lastRows = plan.Props.Where(p => p.Template == settings.props.pickupRow).OrderBy(p => p.Z).TakeLast(step.closingRows).ToList();
        Assert.True(step.closingRows > 0);
        Assert.All(lastRows, row => Assert.True(row.Z.Value > plan.TrackLength - (8 * step.closingRows) - 6));
    }

    [Fact]
    public void The_finish_pays_more_level_by_level_more_again_on_a_showcase_up_to_its_most()
    {
        var settings = Shipped.Value.Settings;
        var reward = settings.finishReward;
        float Pay(int number) => reward.MultiplierOf(number, settings).Value;
        int showcase = Enumerable.Range(reward.fromLevel, 10).First(n => settings.StepOf(n).showcase);

        Assert.Equal(reward.first, Pay(reward.fromLevel), 2);
        Assert.Equal(Pay(reward.fromLevel) * reward.growth, Pay(reward.fromLevel + 1), 1);
        Assert.Equal(Pay(showcase - 1) * reward.growth * reward.showcaseBonus, Pay(showcase), 1);
        Assert.True(Pay(showcase + 1) < Pay(showcase) + 0.01f && Pay(showcase + 1) > Pay(showcase - 1), "the level after a showcase pays as much as it, more than the one before");
        Assert.Equal(reward.most, Pay(1000 + showcase + 1), 2);
        Assert.Equal(reward.most * reward.showcaseBonus, Pay(1000 + showcase), 1);
        Assert.Equal(Pay(reward.fromLevel), Pay(reward.fromLevel - 5), 2);
    }

    private static IEnumerable<float> Sideways(PlacedProp prop)
    {
        yield return prop.X.Value;
        foreach (var field in prop.Set)
        {
            if (field.Value.Second is { } to)
            {
                yield return field.Value.First.Value;
                yield return to.Value;
            }
        }
    }

    /// <summary>Where decisions stand: gate pairs, sways, walkers and enemies that guard no gate, one per row.</summary>
    private static List<float> Decisions(LevelPlan plan, GeneratorSettings settings)
    {
        var pairs = plan.Props.Where(p => p.Template == settings.props.gatePair).Select(p => p.Z.Value).ToList();
        var zs = new SortedSet<float>();
        foreach (var prop in plan.Props)
        {
            float z = prop.Z.Value;
            bool guard = prop.Template == settings.props.enemy && prop.X.Value != 0f && pairs.Contains(z + settings.guardMetres);
            if (prop.Template == settings.props.gatePair || prop.Template == settings.props.swayingGate || prop.Template == settings.props.movingEnemy || (prop.Template == settings.props.enemy && !guard))
            {
                zs.Add(z);
            }
        }

        return [.. zs];
    }
}
