using FortuneLane;

namespace Launcher.Tests.Startup;

/// <summary>Where the program looks for the designers' data: given, else from its own folder upwards.</summary>
public sealed class AssetFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    // A release: the data beside the executable.
    [InlineData("game/assets", "", "game", "game/assets")]
    // A build in a checkout: the repository's data, several folders above the program.
    [InlineData("repo/assets", "repo/src/launcher/bin/Release/net10.0/linux-x64", "repo/src/launcher/bin/Release/net10.0/linux-x64", "repo/assets")]
    // An "assets" folder without the start-up settings is not the game's data; the search goes on upwards.
    [InlineData("repo/assets", "repo/bin/assets/Other", "repo/bin", "repo/assets")]
    // An old build's leftover tree of empty data folders is passed over too.
    [InlineData("repo/assets", "repo/bin/assets/Scenes repo/bin/assets/Settings", "repo/bin", "repo/assets")]
    // A macOS bundle: the data in Contents/Resources, the executable in Contents/MacOS.
    [InlineData("Game.app/Contents/Resources/assets", "", "Game.app/Contents/MacOS", "Game.app/Contents/Resources/assets")]
    // The nearest one wins.
    [InlineData("repo/assets repo/bin/assets", "", "repo/bin", "repo/bin/assets")]
    public void The_data_is_found_from_the_programs_folder(string dataFolders, string otherFolders, string programFolder, string expected)
    {
        foreach (var folder in dataFolders.Split(' '))
        {
            var marker = Path.Combine(root, folder, GameSetup.MarkerFile);
            Directory.CreateDirectory(Path.GetDirectoryName(marker)!);
            File.WriteAllText(marker, "{}");
        }

        foreach (var folder in otherFolders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
        }

        Directory.CreateDirectory(Path.Combine(root, programFolder));

        var found = GameSetup.FindAssetRoot(null, Path.Combine(root, programFolder));

        Assert.Equal(Path.Combine(root, expected), found);
    }

    [Fact]
    public void A_given_folder_wins_and_is_made_absolute()
    {
        Directory.CreateDirectory(Path.Combine(root, "game/assets/Scenes"));

        var found = GameSetup.FindAssetRoot("elsewhere/data", Path.Combine(root, "game"));

        Assert.Equal(Path.GetFullPath("elsewhere/data"), found);
    }

    [Fact]
    public void No_data_anywhere_above_the_program_says_to_pass_the_folder()
    {
        Directory.CreateDirectory(Path.Combine(root, "game"));

        var error = Assert.Throws<DirectoryNotFoundException>(() => GameSetup.FindAssetRoot(null, Path.Combine(root, "game")));

        Assert.Contains("--assets", error.Message, StringComparison.Ordinal);
    }
}
