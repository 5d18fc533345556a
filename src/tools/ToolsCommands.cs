using System.CommandLine;

namespace FortuneLane;

/// <summary>The tools' command line: the commands designers and developers run from the source tree.</summary>
internal static class ToolsCommands
{
    public static int Run(string[] args) => ProgramCommandLine.Run(Build(), args);

    public static RootCommand Build()
    {
        var dataDir = FolderOptions.ToolData();
        var assets = FolderOptions.Assets();
        var seconds = OptionValues.Seconds("--seconds", "Seconds of game time to run.", 5.0);

        var headless = new Command("headless", "Run the game from its loading scene without a window and print its log (on a copy of the player's saves unless --data-dir is given).") { dataDir, assets, seconds };
        headless.SetAction(r => HeadlessCommand.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(seconds)));

        var level = OptionValues.Count("--level", "The level to play (1 is the first); it becomes the saved current level.", "--level counts levels from 1.");
        var steer = new Option<string?>("--steer") { Description = "A JSON file of timed drags: { \"drags\": [ { \"at\": 1.0, \"dx\": 135, \"seconds\": 0.2 } ] }. Default: the auto-pilot, which collects the good money." };
        var maxSeconds = OptionValues.Seconds("--max-seconds", "Give up after this many seconds of game time.", 120.0);
        var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var daily = OptionValues.Day("--daily", "Play the daily challenge of this day instead of the current level.");
        var simulate = new Command("simulate", "Play the current level headless, from the loading scene to the victory, on a copy of the player's saves unless --data-dir is given, and print a summary (exit code 0 on a victory with no error and the progress saved).") { dataDir, assets, level, steer, maxSeconds, json, verbose, daily };
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(level), r.GetValue(steer), r.GetValue(maxSeconds), r.GetValue(json), r.GetValue(verbose), r.GetValue(daily)));

        var generated = OptionValues.Levels("--generated", "Generated levels instead of the list's: these numbers (21-120), made as the game makes them.");
        var write = new Option<string?>("--write") { Description = "With --generated: write each generated level as a level file (NAME.json) into this folder.", HelpName = "DIR" };
        var recordingFile = ReplayFile.Argument();
        var replayJson = new Option<bool>("--json") { Description = "Print the summary as one JSON object, as simulate --json does." };
        var replayVerbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var replay = new Command("replay", "Play a recorded run again headless, printing the summary simulate prints (exit code 0 when it ends as recorded); the player's program plays it in the window.") { recordingFile, assets, replayJson, replayVerbose };
        replay.SetAction(r => ReplayCommand.Run(r.GetValue(recordingFile)!, r.GetValue(assets), r.GetValue(replayJson), r.GetValue(replayVerbose)));

        var checkLevels = new Command("check-levels", "Check the designers' data (settings, scenes, every level played by the auto-pilot, the key bindings, the font) on temporary data folders, the player's saves untouched; exit code 1 when anything is wrong.") { assets, generated, write };
        checkLevels.SetAction(r => CheckLevelsCommand.Run(r.GetValue(assets), r.GetValue(generated), r.GetValue(write)));

        var reportLevel = new Option<int?>("--level") { Description = "Report this level only (1 is the first).", HelpName = "N" };
        var reportJson = new Option<bool>("--json") { Description = "Print the rows as a JSON array, one object per level." };
        var chart = new Option<string?>("--chart") { Description = "Write a PNG of the difficulty curve over the levels, and one of the coins against the shop's prices beside it (PATH with -economy before its extension).", HelpName = "PATH" };
        var width = OptionValues.Count("--width", $"Fit the tables to this many columns (at least {LevelReportCommand.MinWidth}; default: the terminal's, {LevelReportCommand.RedirectedWidth} when written to a file).", "--width counts columns from 1.");
        var upgrades = new Option<string?>("--upgrades") { Description = "Play every run as if these shop upgrades were owned: ids and tiers, e.g. head-start:2,finish-bonus:1.", HelpName = "ID:TIER,..." };
        var levelReport = new Command("level-report", "Play every level headless with several steering strategies, on temporary data folders (the player's saves untouched), and print its balance: run time, decisions, money, forms, finish, coins, flags.") { assets, reportLevel, reportJson, chart, upgrades, width, generated, write };
        levelReport.SetAction(r => LevelReportCommand.Run(r.GetValue(assets), r.GetValue(reportLevel), r.GetValue(reportJson), r.GetValue(chart), r.GetValue(upgrades), r.GetValue(width), r.GetValue(generated), r.GetValue(write)));

        var soundsOut = new Option<string?>("--out") { Description = "The folder the WAV files are written to (default: assets/Audio of the source tree the tools were built in).", HelpName = "DIR" };
        var makeSounds = new Command("make-sounds", "Synthesize the game's sounds as WAV files into a folder.") { soundsOut };
        makeSounds.SetAction(r => MakeSoundsCommand.Run(r.GetValue(soundsOut)));

        var playWindow = new WindowOptions();
        var playOptions = new PlayOptions();
        var designer = new DesignerOptions();
        var play = new Command("play", "Play the game in the window as the player's program does, on a copy of the player's saves unless --data-dir is given, with the designers' mode when asked: --watch, --designer, --overlay.") { dataDir, assets };
        playWindow.AddTo(play);
        playOptions.AddTo(play);
        designer.AddTo(play);
        play.SetAction(r => DesktopRun.RunTool(r.GetValue(assets), r.GetValue(dataDir), playWindow.Read(r), designer.Read(r, playOptions.Read(r))));

        var demoWindow = new WindowOptions();
        var demo = new Command("demo", "Show the renderer's demo scene (every primitive, shadows, fog, gate labels) in the window, on a copy of the player's saves unless --data-dir is given.") { dataDir, assets };
        demoWindow.AddTo(demo);
        demo.SetAction(r => DesktopRun.RunScene(r.GetValue(assets), r.GetValue(dataDir), demoWindow.Read(r), world => Demo.DemoScene.Build(world)));

        var root = new RootCommand("Fortune Lane's tools for designers and developers, run from the source tree: simulate, replay, check-levels, level-report, make-sounds, headless, the game in the window with the designers' mode, and the renderer's demo.")
        {
            headless, simulate, replay, checkLevels, levelReport, makeSounds, play, demo,
        };

        // Without a command there is nothing to run: the line names them, as a bad command line does.
        root.SetAction(_ =>
        {
            Console.Error.WriteLine($"Name a command: {string.Join(", ", root.Subcommands.Select(c => c.Name))} (see --help).");
            return ExitCodes.Usage;
        });
        return root;
    }
}
