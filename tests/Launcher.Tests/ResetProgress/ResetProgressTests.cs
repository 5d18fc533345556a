/*
 * Fills a data folder through the shipped game, runs the player's reset-progress command on it,
 * and opens a new game on the same folder to see what is left. The games opened here before the
 * command are disposed first, so what it must clear has to be found on disk.
 */
namespace Launcher.Tests.ResetProgress;

/// <summary>reset-progress forgets more than the preferences: the best results, the best runs and what the shop sold, with their last good copies.</summary>
public sealed class ResetProgressTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-reset-");

    public void Dispose() => data.Dispose();

    [Fact]
    public void Reset_progress_forgets_the_best_results_and_their_last_good_copy_and_the_best_runs_but_keeps_the_recent_ones()
    {
        var record = Path.Combine(data.Path, "LevelResultsRecord.json");
        using (new ShippedGame(data.Path))
        {
            LevelResults.Current.Keep("Level1", 3, 100);
        }

        var shelf = new ReplayShelf(data.Path);
        // One won run lands both among the best and among the recent runs, so a single recording
        // shows that only the best is removed.
        var (_, run) = RecordedRuns.Record(data.Path, 1, new AutoPilot(), 1);
        Assert.True(File.Exists(shelf.BestPath(run.Level)));

        Assert.Equal(0, Programs.Player.RunInProcess("reset-progress", "--data-dir", data.Path).ExitCode);

        Assert.False(File.Exists(record));
        // The copy has to go too, or the old results could be restored from it.
        Assert.False(File.Exists(record + ".last-good"));
        Assert.False(Directory.Exists(Path.Combine(shelf.Folder, ReplayShelf.BestFolderName)));
        Assert.Single(shelf.Recent());
        using var game = new ShippedGame(data.Path);
        Assert.False(LevelResults.Current.WasWon("Level1"));
    }

    [Fact]
    public void Reset_progress_forgets_what_the_shop_sold()
    {
        using (var game = new ShippedGame(data.Path))
        {
            game.World.Preferences.SetInt("Resource_ProgressLevel", 1);
            // The purse holds exactly the hat's price, set before the game starts up.
            game.World.Preferences.SetInt("Resource_Coins", ShippedCatalogue.Price("top-hat"));
            game.StartUp();
            var screen = new ShopScreen(game);
            screen.Open();
            screen.Press("top-hat");
            // Shows that something was sold; without it, the empty record at the end would prove
            // nothing.
            Assert.True(Shop.Current.IsOwned(ShopSettings.Instance!.Find("top-hat")!));
        }

        Assert.Equal(0, Programs.Player.RunInProcess("reset-progress", "--data-dir", data.Path).ExitCode);

        using var relaunched = new ShippedGame(data.Path);
        relaunched.StartUp();
        Assert.Empty(Shop.Current.Record.owned);
        Assert.Empty(relaunched.Errors);
    }
}
