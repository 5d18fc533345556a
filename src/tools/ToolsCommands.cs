/*
 * Builds the System.CommandLine tree for the tools and runs it. Run passes the first argument to
 * Build, which looks it up in a table of names and factory delegates and calls only the factories
 * it needs. Each factory creates its options, adds them to a command and sets an action that reads
 * the parsed values and calls the class doing the work. An option object is both the declaration
 * and the key its value is read by, so the instance added to a command must be the one its action
 * reads.
 */
using System.CommandLine;

namespace FortuneLane;

/// <summary>The tools' command line: the commands designers and developers run from the source tree.</summary>
internal static class ToolsCommands
{
    /// <summary>
    /// The first word only decides which commands are built; the whole argument list, that word
    /// included, is still parsed afterwards.
    /// </summary>
    public static int Run(string[] args) => ProgramCommandLine.Run(Build(args.Length > 0 ? args[0] : null), args);

    /// <summary>
    /// The command line. Given the name of one of its commands (a command line's first word), it
    /// holds that command alone: a run reads its own options and builds no other command's. Any
    /// other first word (none, --help, a mistyped name) gets every command.
    /// </summary>
    public static RootCommand Build(string? named = null)
    {
        // One instance of each folder option is shared by the commands that take it, so its name
        // and description are the same in all of them.
        var dataDir = FolderOptions.ToolData();
        var assets = FolderOptions.Assets();
        (string Name, Func<string, Command> Make)[] commands =
        [
            ("headless", name => BuildHeadless(name, dataDir, assets)),
            ("simulate", name => BuildSimulate(name, dataDir, assets)),
            ("replay", name => BuildReplay(name, assets)),
            ("check-levels", name => BuildCheckLevels(name, assets)),
            ("level-report", name => BuildLevelReport(name, assets)),
            ("make-sounds", BuildMakeSounds),
            ("play", name => BuildPlay(name, dataDir, assets)),
            ("demo", name => BuildDemo(name, dataDir, assets)),
        ];
        // The match is exact and case-sensitive: "simulate" builds one command, while "Simulate",
        // "--help" or null match nothing and build them all.
        bool one = Array.Exists(commands, c => c.Name == named);

        var root = new RootCommand("Fortune Lane's tools for designers and developers, run from the source tree: simulate, replay, check-levels, level-report, make-sounds, headless, the game in the window with the designers' mode, and the renderer's demo.");
        foreach (var (name, make) in commands)
        {
            // With no match every entry passes; with a match only the named one does. The
            // factories are delegates so that a skipped command creates none of its options.
            if (!one || name == named)
            {
                // The factory gets its name from the table, so the word looked up and the word
                // parsed cannot drift apart.
                root.Subcommands.Add(make(name));
            }
        }

        // Without a command there is nothing to run: the line names them, as a bad command line does.
        root.SetAction(_ =>
        {
            // Reached when no command was given, in which case Build has added them all and the
            // list is complete. It goes to the error stream, leaving the standard output empty for
            // a caller that reads it.
            Console.Error.WriteLine($"Name a command: {string.Join(", ", root.Subcommands.Select(c => c.Name))} (see --help).");
            return ExitCodes.Usage;
        });
        return root;
    }

    /// <summary>
    /// The action runs only once this command is invoked; building it starts no game.
    /// </summary>
    private static Command BuildHeadless(string name, Option<string?> dataDir, Option<string?> assets)
    {
        var seconds = OptionValues.Seconds("--seconds", "Seconds of game time to run.", 5.0);
        var headless = new Command(name, "Run the game from its loading scene without a window and print its log (on a copy of the player's saves unless --data-dir is given).") { dataDir, assets, seconds };
        headless.SetAction(r => HeadlessCommand.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(seconds)));
        return headless;
    }

    private static Command BuildSimulate(string name, Option<string?> dataDir, Option<string?> assets)
    {
        // Left out, the level arrives as null and the selection already saved in the data folder
        // stands.
        var level = OptionValues.Count("--level", "The level to play (1 is the first); it becomes the saved current level.", "--level counts levels from 1.");
        // The path is only carried here. SimulateCommand reads the file before it opens the data
        // folder or makes the host, so a bad file ends the run early as a usage error.
        var steer = new Option<string?>("--steer") { Description = "A JSON file of timed drags: { \"drags\": [ { \"at\": 1.0, \"dx\": 135, \"seconds\": 0.2 } ] }. Default: the auto-pilot, which collects the good money." };
        var maxSeconds = OptionValues.Seconds("--max-seconds", "Give up after this many seconds of game time.", 120.0);
        var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        // Together with --level this is refused by SimulateCommand with a usage error, not by the
        // parser.
        var daily = OptionValues.Day("--daily", "Play the daily challenge of this day instead of the current level.");
        var simulate = new Command(name, "Play the current level headless, from the loading scene to the victory, on a copy of the player's saves unless --data-dir is given, and print a summary (exit code 0 on a victory with no error and the progress saved).") { dataDir, assets, level, steer, maxSeconds, json, verbose, daily };
        // The arguments go by position, and neighbours such as json and verbose share a type, so a
        // swap would still compile. Keep the order of SimulateCommand.Run's parameters.
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(assets), r.GetValue(dataDir), r.GetValue(level), r.GetValue(steer), r.GetValue(maxSeconds), r.GetValue(json), r.GetValue(verbose), r.GetValue(daily)));
        return simulate;
    }

    /// <summary>
    /// Takes no data folder option, so --data-dir is not accepted here, unlike on simulate.
    /// </summary>
    private static Command BuildReplay(string name, Option<string?> assets)
    {
        var recordingFile = ReplayFile.Argument();
        var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object, as simulate --json does." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var replay = new Command(name, "Play a recorded run again headless, printing the summary simulate prints (exit code 0 when it ends as recorded); the player's program plays it in the window.") { recordingFile, assets, json, verbose };
        // The null-forgiving mark relies on the recording being an argument the parser supplies
        // before the action runs.
        replay.SetAction(r => ReplayCommand.Run(r.GetValue(recordingFile)!, r.GetValue(assets), r.GetValue(json), r.GetValue(verbose)));
        return replay;
    }

    private static Command BuildCheckLevels(string name, Option<string?> assets)
    {
        // A fresh pair on each call, unlike the shared folder options; both must be listed on the
        // command below as well as read in its action.
        var (generated, write) = GeneratedLevelOptions();
        var checkLevels = new Command(name, "Check the designers' data (settings, scenes, every level played by the auto-pilot, the key bindings, the font) on temporary data folders, the player's saves untouched; exit code 1 when anything is wrong.") { assets, generated, write };
        checkLevels.SetAction(r => CheckLevelsCommand.Run(r.GetValue(assets), r.GetValue(generated), r.GetValue(write)));
        return checkLevels;
    }

    /// <summary>
    /// Adds reporting options to the pair check-levels also takes. Those left out reach
    /// LevelReportCommand as null or false, and the defaults are settled there.
    /// </summary>
    private static Command BuildLevelReport(string name, Option<string?> assets)
    {
        var (generated, write) = GeneratedLevelOptions();
        var level = new Option<int?>("--level") { Description = "Report this level only (1 is the first).", HelpName = "N" };
        var json = new Option<bool>("--json") { Description = "Print the rows as a JSON array, one object per level." };
        var chart = new Option<string?>("--chart") { Description = "Write a PNG of the difficulty curve over the levels, and one of the coins against the shop's prices beside it (PATH with -economy before its extension).", HelpName = "PATH" };
        // The limits in the help text come from LevelReportCommand's constants, so changing those
        // changes the text too. The check made here is only that the count starts from 1.
        var width = OptionValues.Count("--width", $"Fit the tables to this many columns (at least {LevelReportCommand.MinWidth}; default: the terminal's, {LevelReportCommand.RedirectedWidth} when written to a file).", "--width counts columns from 1.");
        var upgrades = new Option<string?>("--upgrades") { Description = "Play every run as if these shop upgrades were owned: ids and tiers, e.g. head-start:2,finish-bonus:1.", HelpName = "ID:TIER,..." };
        var levelReport = new Command(name, "Play every level headless with several steering strategies, on temporary data folders (the player's saves untouched), and print its balance: run time, decisions, money, forms, finish, coins, flags.") { assets, level, json, chart, upgrades, width, generated, write };
        // Three strings and two nullable numbers travel by position here, so a new option has to
        // be placed in step with LevelReportCommand.Run's parameters.
        levelReport.SetAction(r => LevelReportCommand.Run(r.GetValue(assets), r.GetValue(level), r.GetValue(json), r.GetValue(chart), r.GetValue(upgrades), r.GetValue(width), r.GetValue(generated), r.GetValue(write)));
        return levelReport;
    }

    /// <summary>
    /// Needs neither shared folder option, which is why the table can name this method directly
    /// instead of wrapping it in a lambda.
    /// </summary>
    private static Command BuildMakeSounds(string name)
    {
        var folder = new Option<string?>("--out") { Description = "The folder the WAV files are written to (default: assets/Audio of the source tree the tools were built in).", HelpName = "DIR" };
        var makeSounds = new Command(name, "Synthesize the game's sounds as WAV files into a folder.") { folder };
        makeSounds.SetAction(r => MakeSoundsCommand.Run(r.GetValue(folder)));
        return makeSounds;
    }

    private static Command BuildPlay(string name, Option<string?> dataDir, Option<string?> assets)
    {
        // Each of these three objects holds a group of options. The same object has to add them to
        // the command and later read them from the result, so they are kept in locals that the
        // action captures.
        var window = new WindowOptions();
        var playing = new PlayOptions();
        var designer = new DesignerOptions();
        var play = new Command(name, "Play the game in the window as the player's program does, on a copy of the player's saves unless --data-dir is given, with the designers' mode when asked: --watch, --designer, --overlay.") { dataDir, assets };
        window.AddTo(play);
        playing.AddTo(play);
        designer.AddTo(play);
        // The play options are read first and passed into the designer's Read, which returns the
        // combined settings for the run.
        play.SetAction(r => DesktopRun.RunTool(r.GetValue(assets), r.GetValue(dataDir), window.Read(r), designer.Read(r, playing.Read(r))));
        return play;
    }

    private static Command BuildDemo(string name, Option<string?> dataDir, Option<string?> assets)
    {
        // Only the window group is added, so the play and designer options are not accepted by
        // this command.
        var window = new WindowOptions();
        var demo = new Command(name, "Show the renderer's demo scene (every primitive, shadows, fog, gate labels) in the window, on a copy of the player's saves unless --data-dir is given.") { dataDir, assets };
        window.AddTo(demo);
        // The scene is passed as a callback, so DesktopRun builds it once it has a world to build
        // it in.
        demo.SetAction(r => DesktopRun.RunScene(r.GetValue(assets), r.GetValue(dataDir), window.Read(r), world => Demo.DemoScene.Build(world)));
        return demo;
    }

    /// <summary>--generated and --write, as check-levels and level-report both take them.</summary>
    private static (Option<IReadOnlyList<int>?> Generated, Option<string?> Write) GeneratedLevelOptions() => (
        OptionValues.Levels("--generated", "Generated levels instead of the list's: these numbers (21-120), made as the game makes them."),
        new Option<string?>("--write") { Description = "With --generated: write each generated level as a level file (NAME.json) into this folder.", HelpName = "DIR" });
}
