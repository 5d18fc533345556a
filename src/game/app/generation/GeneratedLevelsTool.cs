/// <summary>
/// The designers' tools over generated levels: each number made as the game makes it (tries,
/// checks, fall back), the numbers in parallel, a world per run; the balance row of what the
/// game would play; and the level files of the plans that passed.
/// </summary>
public static class GeneratedLevelsTool
{
    /// <summary>Makes the campaign's generated levels of <paramref name="numbers"/>; <paramref name="done"/> counts them as they finish.</summary>
    public static MadeLevel[] Make(GenerationData data, IReadOnlyList<int> numbers, Action<int>? done = null) =>
        ParallelLevels.Run(numbers, number => GeneratedLevelMaker.Make(data, LevelRequest.Campaign(data.Settings, number)), done);

    /// <summary>Makes them as <see cref="Make"/> does, each with the balance row of what the game plays for it.</summary>
    public static (MadeLevel Made, LevelBalance Row)[] Report(GenerationData data, IReadOnlyList<int> numbers, Action<int>? done = null) =>
        ParallelLevels.Run(
            numbers,
            number =>
            {
                var made = GeneratedLevelMaker.Make(data, LevelRequest.Campaign(data.Settings, number));
                return (made, Row(data, made));
            },
            done);

    /// <summary>
    /// The balance row of what the game plays for a made level: its accepted try's, or after a
    /// fall back the shipped level's, numbered as the generated one and flagged.
    /// </summary>
    public static LevelBalance Row(GenerationData data, MadeLevel made)
    {
        if (made.Row is { } row)
        {
            return row;
        }

        var shipped = LevelsReport.Row(new LevelRunSetup(data.AssetRoot, made.FallbackLevel) { MaxSeconds = data.Rules.maxRunSeconds }, data.Rules);
        return shipped with { level = made.Request.Number, flags = [.. shipped.flags, $"fell back to level {made.FallbackLevel}"] };
    }

    /// <summary>Writes the plan's level file into <paramref name="folder"/> as NAME.json; returns its path.</summary>
    public static string Write(LevelPlan plan, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, plan.Name + ".json");
        File.WriteAllBytes(path, LevelFile.Write(plan));
        return path;
    }
}
