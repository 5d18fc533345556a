using System.CommandLine;

namespace FortuneLane;

/// <summary>The launcher's command line.</summary>
internal static class LauncherCommands
{
    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, records and the log are kept (default: the user's data folder)." };
        var assets = new Option<string?>("--assets") { Description = "The designers' data folder (default: the one shipped with the program)." };
        var seconds = new Option<double>("--seconds") { Description = "Seconds of game time to run.", DefaultValueFactory = _ => 5.0 };

        var headless = new Command("headless", "Run the game from its loading scene without a window and print its log.") { dataDir, assets, seconds };
        headless.SetAction(r => HeadlessRun.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(seconds)));

        var level = new Option<int?>("--level") { Description = "The level to play (1 is the first); it becomes the saved current level." };
        var steer = new Option<string?>("--steer") { Description = "A JSON file of timed drags: { \"drags\": [ { \"at\": 1.0, \"dx\": 135, \"seconds\": 0.2 } ] }. Default: the auto-pilot, which collects the good money." };
        var maxSeconds = new Option<double>("--max-seconds") { Description = "Give up after this many seconds of game time.", DefaultValueFactory = _ => 120.0 };
        var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var simulate = new Command("simulate", "Play the current level headless, from the loading scene to the victory, and print a summary (exit code 0 on victory).") { dataDir, assets, level, steer, maxSeconds, json, verbose };
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(level), r.GetValue(steer), r.GetValue(maxSeconds), r.GetValue(json), r.GetValue(verbose)));

        var checkLevels = new Command("check-levels", "Check the level list for authoring errors; exit code 1 when there are any.") { assets };
        checkLevels.SetAction(r => ToolCommands.CheckLevels(r.GetValue(assets)));

        var resetProgress = new Command("reset-progress", "Delete all saved progress (coins, current level, sound switches).") { dataDir, assets };
        resetProgress.SetAction(r => ToolCommands.ResetProgress(r.GetValue(assets), r.GetValue(dataDir)));

        var makeSounds = new Command("make-sounds", "Synthesize the game's sounds into the asset folder's Audio/ as WAV files.") { assets };
        makeSounds.SetAction(r => MakeSoundsCommand.Run(r.GetValue(assets)));

        var root = new RootCommand("Fortune Lane, a runner game.") { headless, simulate, checkLevels, resetProgress, makeSounds };
        root.SetAction(_ =>
        {
            Console.Error.WriteLine("The desktop window is not part of this build yet; `headless` runs the game without one.");
            return 1;
        });

        return root.Parse(args).Invoke();
    }
}
