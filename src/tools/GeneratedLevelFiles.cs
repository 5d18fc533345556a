namespace FortuneLane;

/// <summary>The tools' --write: the generated levels that passed, written as level files the game reads back into the same levels.</summary>
internal static class GeneratedLevelFiles
{
    public static void RefuseWriteAlone(IReadOnlyList<int>? generated, string? write)
    {
        if (write is not null && generated is null)
        {
            throw new UsageException("--write writes generated levels: give --generated too.");
        }
    }

    /// <summary>Says on the error output how many tries the levels took and how many fell back, for whoever tunes the generator.</summary>
    public static void Tell(IReadOnlyList<MadeLevel>? made)
    {
        if (made is null || made.Count == 0)
        {
            return;
        }

        int tries = 0;
        int again = 0;
        int fellBack = 0;
        foreach (var level in made)
        {
            tries += level.Tries.Count;
            again += level.Tries.Count > 1 ? 1 : 0;
            fellBack += level.Planned is null ? 1 : 0;
        }

        Console.Error.WriteLine($"{made.Count} generated levels made in {tries} tries ({again} needed more than one, {fellBack} fell back).");
    }

    /// <summary>Writes each passed plan into the folder; says on the error output how many, and which fell back.</summary>
    public static void Write(IReadOnlyList<MadeLevel>? made, string? folder)
    {
        if (made is null || string.IsNullOrEmpty(folder))
        {
            return;
        }

        int written = 0;
        foreach (var level in made)
        {
            if (level.Planned is { } planned)
            {
                try
                {
                    GeneratedLevelsTool.Write(planned.Plan, folder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new RunFailedException($"--write: the level file of {planned.Plan.Name} could not be written to {Path.GetFullPath(folder)}: {e.Message}");
                }

                written++;
            }
        }

        Console.Error.WriteLine($"{written} level files written to {Path.GetFullPath(folder)}{(written < made.Count ? $" ({made.Count - written} fell back to shipped levels and have none)" : string.Empty)}.");
    }
}
