using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Input;

namespace FortuneLane;

/// <summary>
/// check-levels: prints each problem of the designers' data on a line of its own (the levels,
/// the settings and scenes, the shipped key bindings and the font); exit code 1 when there is any.
/// </summary>
internal static class CheckLevelsCommand
{
    public static int Run(string? assets, IReadOnlyList<int>? generated = null, string? write = null)
    {
        GeneratedLevelFiles.RefuseWriteAlone(generated, write);
        var root = GameSetup.AssetRoot(assets);
        var label = string.IsNullOrEmpty(assets) ? null : assets;
        var result = LevelsCheck.Run(root, label, generated);
        var problems = new List<string>(result.Problems);
        string Display(string file) => $"{(label ?? "assets").TrimEnd('/', Path.DirectorySeparatorChar)}/{file}";
        if (KeyBindingsFile.Problem(Path.Combine(root, KeyBindings.AssetPath), Display(KeyBindings.AssetPath)) is { } bindings)
        {
            problems.Add(bindings);
        }

        if (FontFileCheck.Problem(Path.Combine(root, DesktopOptions.BundledFontAssetPath), Display(DesktopOptions.BundledFontAssetPath)) is { } font)
        {
            problems.Add(font);
        }

        foreach (var problem in problems)
        {
            Console.WriteLine(problem);
        }

        GeneratedLevelFiles.Tell(result.Generated);
        GeneratedLevelFiles.Write(result.Generated, write);
        if (problems.Count == 0)
        {
            Console.WriteLine($"{result.Levels} levels, no problems.");
            return ExitCodes.Success;
        }

        return ExitCodes.Failed;
    }
}
