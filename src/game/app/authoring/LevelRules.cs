using System.Globalization;

/// <summary>
/// The rules a level is held to: one finish line; every object inside the band, after the
/// start and before the finish; both gates of a pair fully inside the band; decisions at
/// least <see cref="AuthoringSettings.minDecisionSeconds"/> apart at the level's run speed;
/// star thresholds that a victory can reach under the money cap; and a victory for the
/// auto-pilot within <see cref="AuthoringSettings.maxRunSeconds"/>.
/// </summary>
public static class LevelRules
{
    private const float Tolerance = 0.001f;

    /// <param name="autoPilotRun">The auto-pilot's run of the level; it gives the run speed and the victory.</param>
    public static List<LevelProblem> Check(LevelLayout layout, RunTrace autoPilotRun, AuthoringSettings rules)
    {
        var problems = new List<LevelProblem>();
        void Add(string item, string problem) => problems.Add(new LevelProblem(layout.Title, item, problem));

        var finish = layout.Finish;
        if (finish is null)
        {
            Add(string.Empty, "no finish line");
        }

        foreach (var other in layout.Finishes)
        {
            if (finish is not null && !ReferenceEquals(other, finish))
            {
                Add(other.Path, Text($"a second finish line (the level's finish is {finish.Path} at z = {finish.Z:0.##})"));
            }
        }

        foreach (var item in layout.Objects)
        {
            if (item.Group < 0 && (MathF.Min(item.SwayFrom, item.SwayTo) < layout.BandLeft - Tolerance || MathF.Max(item.SwayFrom, item.SwayTo) > layout.BandRight + Tolerance))
            {
                Add(item.Path, Text($"{Describe(item)} is outside the band {Band(layout)}"));
            }

            if (finish is not null && item.Z > finish.Z)
            {
                Add(item.Path, Text($"stands past the finish line (z = {item.Z:0.##}, the finish is at z = {finish.Z:0.##})"));
            }
            else if (item.Z < layout.StartZ)
            {
                Add(item.Path, Text($"stands behind the start (z = {item.Z:0.##}, the character starts at z = {layout.StartZ:0.##})"));
            }
        }

        foreach (var group in layout.GateGroups)
        {
            float left = float.PositiveInfinity;
            float right = float.NegativeInfinity;
            foreach (int index in group.Gates)
            {
                left = MathF.Min(left, layout.Objects[index].Left);
                right = MathF.Max(right, layout.Objects[index].Right);
            }

            if (left < layout.BandLeft - Tolerance || right > layout.BandRight + Tolerance)
            {
                Add(group.Path, Text($"the gate pair is not fully inside the band {Band(layout)}: its gates span x = {left:0.##} to {right:0.##}"));
            }
        }

        if (layout.MoneyCap > 0 && layout.Stars.Problem(layout.MoneyCap) is { } stars)
        {
            Add(layout.StarsPath ?? string.Empty, layout.StarsPath is null ? $"the default star thresholds of Settings/StarsSettings: {stars}" : $"LevelStars: {stars}");
        }

        CheckSpacing(layout, autoPilotRun, rules, Add);

        if (!autoPilotRun.Won)
        {
            Add(string.Empty, Text($"the auto-pilot does not win it within {rules.maxRunSeconds:0.#} s"));
        }
        else if (autoPilotRun.Seconds > rules.maxRunSeconds)
        {
            Add(string.Empty, Text($"the auto-pilot needs {autoPilotRun.Seconds:0.0} s, more than {rules.maxRunSeconds:0.#} s"));
        }

        return problems;
    }

    /// <summary>The shortest time between two decisions at the run's speed; NaN with fewer than two.</summary>
    public static float ShortestGap(IReadOnlyList<Decision> decisions, RunTrace run)
    {
        float shortest = float.NaN;
        for (int i = 1; i < decisions.Count; i++)
        {
            float gap = GapBefore(decisions, i, run);
            if (float.IsFinite(gap) && !(gap >= shortest))
            {
                shortest = gap;
            }
        }

        return shortest;
    }

    private static void CheckSpacing(LevelLayout layout, RunTrace run, AuthoringSettings rules, Action<string, string> add)
    {
        var decisions = LevelDecisions.Find(layout, rules);
        for (int i = 1; i < decisions.Count; i++)
        {
            // The times come from where the run went; decisions it never reached are not judged.
            float gap = GapBefore(decisions, i, run);
            if (gap < rules.minDecisionSeconds)
            {
                add(decisions[i].Path, Text($"comes {gap:0.00} s after {decisions[i - 1].Path} at the run's speed (at least {rules.minDecisionSeconds:0.0#} s)"));
            }
        }
    }

    /// <summary>Seconds from decision <paramref name="i"/> - 1 to decision <paramref name="i"/> along the run; NaN past where it went.</summary>
    public static float GapBefore(IReadOnlyList<Decision> decisions, int i, RunTrace run) =>
        run.TimeAt(decisions[i].Z) - run.TimeAt(decisions[i - 1].Z);

    private static string Describe(LayoutObject item) =>
        item.SwayFrom == item.SwayTo
            ? Text($"its x = {item.X:0.##}")
            : Text($"its sway x = {MathF.Min(item.SwayFrom, item.SwayTo):0.##} to {MathF.Max(item.SwayFrom, item.SwayTo):0.##}");

    private static string Band(LevelLayout layout) => Text($"x = {layout.BandLeft:0.##} to {layout.BandRight:0.##}");

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
