namespace FortuneLane;

/// <summary>check-levels: prints each problem of the designers' data on a line of its own; exit code 1 when there is any.</summary>
internal static class CheckLevelsCommand
{
    public static int Run(string? assets)
    {
        var result = LevelsCheck.Run(GameSetup.AssetRoot(assets));
        foreach (var problem in result.Problems)
        {
            Console.WriteLine(problem);
        }

        if (result.Problems.Count == 0)
        {
            Console.WriteLine($"{result.Levels} levels, no problems.");
            return ExitCodes.Success;
        }

        return ExitCodes.Failed;
    }
}
