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

        var root = new RootCommand("Fortune Lane, a runner game.") { headless };
        root.SetAction(_ =>
        {
            Console.Error.WriteLine("The desktop window is not part of this build yet; `headless` runs the game without one.");
            return 1;
        });

        return root.Parse(args).Invoke();
    }
}
