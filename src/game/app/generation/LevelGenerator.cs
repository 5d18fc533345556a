/// <summary>
/// Makes a level from its number, a seed and a pressure, out of the shipped props and the track
/// template: an opening row, then decisions of the block's mix spaced along the track, each
/// followed by pickup rows, decorations beside the track, and (for a showcase) an avenue of
/// pickups to the finish. The same inputs make the same plan on every machine.
/// </summary>
public static class LevelGenerator
{
    /// <param name="aim">The pressure (0 to 1: how hard the numbers and the spacing are, see <see cref="BlockStep.pressure"/>) and the seconds added to the step's length.</param>
    public static LevelPlan Generate(GeneratorSettings settings, int number, ulong seed, TryAim aim, string name)
    {
        var step = settings.StepOf(number);
        var mix = settings.MixOf(number);
        var level = new PlanBuilder(settings, new LevelRandom(seed), Math.Clamp(aim.Pressure, 0f, 1f), Math.Clamp(step.reward, 0f, 1f));
        var random = level.Random;

        int extra10 = Tenths(aim.ExtraSeconds);
        int seconds10 = Math.Max(random.Range(Tenths(step.lengthSeconds.X), Tenths(step.lengthSeconds.Y)) + extra10, 100);
        int length = (int)MathF.Round(seconds10 / 10f * settings.metresPerSecond);

        level.Row(settings.props.pickupRow, 0, Metres(settings.firstRowMetres));
        int closingStart = length - 6 - (8 * Math.Max(step.closingRows - 1, 0));
        int lastDecision = step.closingRows > 0
            ? Math.Min(length - Metres(settings.finishMarginMetres), closingStart - Metres(settings.rowOffsetMetres) - 6)
            : length - Metres(settings.finishMarginMetres);

        var weights = new List<int>(mix.elements.Count);
        foreach (var entry in mix.elements)
        {
            weights.Add(entry.weight);
        }

        LevelElement Next()
        {
            int pick = random.Pick(weights);
            return pick < 0 ? LevelElement.GatePair : mix.elements[pick].element;
        }

        // Rows after a decision stop short of the closing avenue or the finish line.
        int rowLimit = step.closingRows > 0 ? closingStart - 2 : length - 3;
        int rowOffset = Metres(settings.rowOffsetMetres);
        int z = Metres(settings.firstDecisionMetres);
        var element = Next();
        while (z <= lastDecision)
        {
            level.Decision(element, z);
            var next = Next();
            if (z + rowOffset + 4 < rowLimit)
            {
                level.Interlude(z + rowOffset);
            }

            z += level.Gap(next);
            element = next;
        }

        // The showcase's avenue: rows to the finish, switching sides, for the player who steers.
        int side = random.Chance(50) ? -1 : 1;
        for (int i = 0; i < step.closingRows; i++)
        {
            level.Row(settings.props.pickupRow, side, closingStart + (8 * i));
            side = -side;
        }

        level.Decorations(length);
        return new LevelPlan
        {
            Number = number,
            Name = name,
            Theme = settings.themes.Count == 0 ? string.Empty : settings.themes[(int)((uint)(number - 1) % (uint)settings.themes.Count)],
            Track = settings.props.track,
            TrackLength = length,
            RewardMultiplier = settings.finishReward.MultiplierOf(number, settings),
            RewardStep = new Hundredths((int)MathF.Round(settings.finishReward.step * 100f)),
            Props = level.Props,
        };
    }

    private static int Tenths(float seconds) => (int)MathF.Round(seconds * 10f);

    private static int Metres(float metres) => (int)MathF.Round(metres);
}
