using System.CommandLine;
using System.CommandLine.Parsing;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;
using Engine.Diagnostics;

namespace FortuneLane;

/// <summary>The launcher's command line.</summary>
internal static class LauncherCommands
{
    /// <summary>Parses and runs a command: a bad command line is one line and exit code 2, a failed run one line and 1.</summary>
    public static int Run(string[] args)
    {
        var parse = Build().Parse(args);
        StartupTrace.Mark("command line read");
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{parse.Errors[0].Message} (see --help)");
            return ExitCodes.Usage;
        }

        // The parser answers --version whatever follows it; what follows was meant for something, so it is refused.
        if (args.Length > 1 && Array.IndexOf(args, "--version") >= 0)
        {
            Console.Error.WriteLine("--version takes nothing else on the command line (see --help)");
            return ExitCodes.Usage;
        }

        return CommandGuard.Run(() => parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }));
    }

    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, records and the log are kept (default: the user's data folder)." };
        var toolDataDir = new Option<string?>("--data-dir") { Description = "Where this run keeps preferences, records and its log (default: a temporary copy of the player's saves, deleted after; the player's own are not changed)." };
        var assets = new Option<string?>("--assets") { Description = "The designers' data folder (default: the one shipped with the program)." };
        var seconds = OptionValues.Seconds("--seconds", "Seconds of game time to run.", 5.0);

        var headless = new Command("headless", "Run the game from its loading scene without a window and print its log (on a copy of the player's saves unless --data-dir is given).") { toolDataDir, assets, seconds };
        headless.SetAction(r => HeadlessRun.Run(r.GetValue(assets), r.GetValue(toolDataDir), r.GetValue(seconds)));

        var level = OptionValues.Count("--level", "The level to play (1 is the first); it becomes the saved current level.", LevelFromOne);
        var steer = new Option<string?>("--steer") { Description = "A JSON file of timed drags: { \"drags\": [ { \"at\": 1.0, \"dx\": 135, \"seconds\": 0.2 } ] }. Default: the auto-pilot, which collects the good money." };
        var maxSeconds = OptionValues.Seconds("--max-seconds", "Give up after this many seconds of game time.", 120.0);
        var json = new Option<bool>("--json") { Description = "Print the summary as one JSON object." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var daily = OptionValues.Day("--daily", "Play the daily challenge of this day instead of the current level.");
        var simulate = new Command("simulate", "Play the current level headless, from the loading scene to the victory, on a copy of the player's saves unless --data-dir is given, and print a summary (exit code 0 on a victory with no error and the progress saved).") { toolDataDir, assets, level, steer, maxSeconds, json, verbose, daily };
        simulate.SetAction(r => SimulateCommand.Run(r.GetValue(assets), r.GetValue(toolDataDir), r.GetValue(level), r.GetValue(steer), r.GetValue(maxSeconds), r.GetValue(json), r.GetValue(verbose), r.GetValue(daily)));

        var generated = OptionValues.Levels("--generated", "Generated levels instead of the list's: these numbers (21-120), made as the game makes them.");
        var write = new Option<string?>("--write") { Description = "With --generated: write each generated level as a level file (NAME.json) into this folder.", HelpName = "DIR" };
        var checkLevels = new Command("check-levels", "Check the designers' data (settings, scenes, every level played by the auto-pilot, the key bindings, the font) on temporary data folders, the player's saves untouched; exit code 1 when anything is wrong.") { assets, generated, write };
        checkLevels.SetAction(r => CheckLevelsCommand.Run(r.GetValue(assets), r.GetValue(generated), r.GetValue(write)));

        var reportLevel = new Option<int?>("--level") { Description = "Report this level only (1 is the first).", HelpName = "N" };
        var reportJson = new Option<bool>("--json") { Description = "Print the rows as a JSON array, one object per level." };
        var chart = new Option<string?>("--chart") { Description = "Write a PNG of the difficulty curve over the levels, and one of the coins against the shop's prices beside it (PATH with -economy before its extension).", HelpName = "PATH" };
        var width = OptionValues.Count("--width", $"Fit the tables to this many columns (at least {LevelReportCommand.MinWidth}; default: the terminal's, {LevelReportCommand.RedirectedWidth} when written to a file).", "--width counts columns from 1.");
        var upgrades = new Option<string?>("--upgrades") { Description = "Play every run as if these shop upgrades were owned: ids and tiers, e.g. head-start:2,finish-bonus:1.", HelpName = "ID:TIER,..." };
        var levelReport = new Command("level-report", "Play every level headless with several steering strategies, on temporary data folders (the player's saves untouched), and print its balance: run time, decisions, money, forms, finish, coins, flags.") { assets, reportLevel, reportJson, chart, upgrades, width, generated, write };
        levelReport.SetAction(r => LevelReportCommand.Run(r.GetValue(assets), r.GetValue(reportLevel), r.GetValue(reportJson), r.GetValue(chart), r.GetValue(upgrades), r.GetValue(width), r.GetValue(generated), r.GetValue(write)));

        var resetProgress = new Command("reset-progress", "Delete all saved progress (coins, current level, sound switches).") { dataDir, assets };
        resetProgress.SetAction(r => ToolCommands.ResetProgress(r.GetValue(assets), r.GetValue(dataDir)));

        var makeSounds = new Command("make-sounds", "Synthesize the game's sounds into the asset folder's Audio/ as WAV files.") { assets };
        makeSounds.SetAction(r => MakeSoundsCommand.Run(r.GetValue(assets)));

        var window = new WindowOptions();
        var demoWindow = new WindowOptions();
        var demo = new Command("demo", "Show the renderer's demo scene (every primitive, shadows, fog, gate labels) in the window, on a copy of the player's saves unless --data-dir is given.") { toolDataDir, assets };
        demoWindow.AddTo(demo);
        demo.SetAction(r => DesktopRun.Run(r.GetValue(assets), r.GetValue(toolDataDir), demoWindow.Read(r), DesktopRun.Content.Demo));

        var recordingFile = new Argument<string>("FILE") { Description = "A recording of a run (.flrun): one of the data folder's replays, or one sent from another machine." };
        var replayJson = new Option<bool>("--json") { Description = "Print the summary as one JSON object, as simulate --json does." };
        var replayWindow = new Option<bool>("--window") { Description = "Play it in the window: 1, 2 and 3 for half, normal and double speed; P pauses." };
        var replayVerbose = new Option<bool>("--verbose") { Description = "Print the game's log while it runs." };
        var replayWindowOptions = new WindowOptions(withSize: false);
        var replay = new Command("replay", "Play a recorded run again, headless (printing the summary simulate prints; exit code 0 when it ends as recorded) or in the window.") { recordingFile, assets, replayJson, replayWindow, replayVerbose };
        replayWindowOptions.AddTo(replay);
        replay.SetAction(r => ReplayCommand.Run(r.GetValue(recordingFile)!, r.GetValue(assets), r.GetValue(replayJson), r.GetValue(replayVerbose), r.GetValue(replayWindow) ? replayWindowOptions.Read(r) : null));

        var play = new PlayOptions();
        var root = new RootCommand("Fortune Lane, a runner game. With no command, plays the game in a window.") { headless, simulate, replay, checkLevels, levelReport, resetProgress, makeSounds, demo, dataDir, assets };
        window.AddTo(root);
        play.AddTo(root);
        root.SetAction(r => DesktopRun.Run(r.GetValue(assets), r.GetValue(dataDir), window.Read(r), DesktopRun.Content.Game, play.Read(r)));
        return root;
    }

    private const string LevelFromOne = "--level counts levels from 1.";

    /// <summary>The window the game opens in: the screen its layout is designed for.</summary>
    private static readonly WindowSize GameWindow = new(GameWorlds.ScreenWidth, GameWorlds.ScreenHeight);

    /// <summary>The options of playing the game in the window: the level, the auto-pilot, screenshots at moments of play.</summary>
    private sealed class PlayOptions
    {
        private readonly Option<int?> level = OptionValues.Count("--level", "The level to play (1 is the first); it becomes the saved current level.", LevelFromOne);

        private readonly Option<bool> autoSteer = new("--auto-steer") { Description = "Let the game's auto-pilot play: it starts the run and steers for the good money." };

        private readonly Option<bool> autoNext = new("--auto-next") { Description = "After a victory, press the panel's Next button a moment later, so play goes on to the next level." };

        private readonly Option<int?> untilLevel = OptionValues.Count("--until-level", "Quit a second after this level (1 is the first) has started.", "--until-level counts levels from 1.");

        private readonly Option<bool> openShop = new("--open-shop") { Description = "Open the shop from the start screen once the level is up, as its button would." };

        private readonly Option<string[]> shopPress = new("--shop-press")
        {
            Description = "With --open-shop: press this item's button in the shop (buy it, or wear it when owned), half a second apart; repeat for several.",
            HelpName = "ITEM",
            Arity = ArgumentArity.ZeroOrMore,
        };

        private readonly Option<bool> openMap = new("--open-map") { Description = "Open the level map from the start screen once the level is up, as its button (or M) would." };

        private readonly Option<int?> mapPress = OptionValues.Count("--map-press", "With --open-map: press this level's button on the map a moment later (replay it when it was won; the current level plays).", "--map-press counts levels from 1.");

        private readonly Option<bool> watch = new("--watch") { Description = "Designers' mode: take every save to the data folder into the running game (a changed level restarts in place; a mistake shows on screen, the game plays on); with the overlay and free look of --designer." };

        private readonly Option<bool> designer = new("--designer") { Description = "Designers' mode without watching the data: F1 shows the designer overlay, F2 free look along the track (the keys are in Input/KeyBindings.json)." };

        private readonly Option<bool> overlay = new("--overlay") { Description = "Designers' mode with the designer overlay shown from the start." };

        private readonly Option<MomentShot[]> screenshotOn = new("--screenshot-on")
        {
            Description = "Write a PNG of the window at a moment of play: run (halfway to the finish), slide (landed after the finish jump), victory (its card in) or paused (the pause panel over the victory; the game stays paused); repeat for several. A PATH with {level} in it is written at every level, its number in place of {level}.",
            HelpName = "MOMENT:PATH",
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = ParseMoments,
        };

        public void AddTo(Command command)
        {
            command.Options.Add(level);
            command.Options.Add(autoSteer);
            command.Options.Add(autoNext);
            command.Options.Add(untilLevel);
            command.Options.Add(openShop);
            command.Options.Add(shopPress);
            command.Options.Add(openMap);
            command.Options.Add(mapPress);
            command.Options.Add(screenshotOn);
            command.Options.Add(watch);
            command.Options.Add(designer);
            command.Options.Add(overlay);
        }

        public GameRunOptions Read(ParseResult r) => new()
        {
            Level = r.GetValue(level),
            AutoSteer = r.GetValue(autoSteer),
            AutoNext = r.GetValue(autoNext),
            UntilLevel = r.GetValue(untilLevel),
            OpenShop = r.GetValue(openShop),
            ShopPresses = r.GetValue(shopPress) ?? [],
            OpenMap = r.GetValue(openMap),
            MapPress = r.GetValue(mapPress),
            MomentShots = r.GetValue(screenshotOn) ?? [],
            Watch = r.GetValue(watch),
            Designer = r.GetValue(designer),
            ShowOverlay = r.GetValue(overlay),
        };

        private static MomentShot[] ParseMoments(ArgumentResult result)
        {
            var shots = new MomentShot[result.Tokens.Count];
            for (int i = 0; i < shots.Length; i++)
            {
                if (!MomentShot.TryParse(result.Tokens[i].Value, out var shot, out var error))
                {
                    result.AddError(error);
                    return [];
                }

                shots[i] = shot!;
            }

            return shots;
        }
    }

    /// <summary>The window's options, shared by the commands that open one.</summary>
    private sealed class WindowOptions(bool withSize = true)
    {
        private readonly Option<WindowSize?> windowed = new("--windowed")
        {
            Description = "The window's size, WIDTHxHEIGHT (default 540x960, portrait).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        private readonly Option<int?> frames = OptionValues.Count("--frames", "Quit after this many frames.", "--frames must be at least 1.");

        private readonly Option<string?> screenshot = new("--screenshot")
        {
            Description = "Write a PNG of the window at the last frame (with --frames, at frame N).",
            HelpName = "PATH",
        };

        private readonly Option<ScreenshotRequest[]> screenshotAt = new("--screenshot-at")
        {
            Description = "Write a PNG of the window at a frame (1 is the first); repeat for several.",
            HelpName = "FRAME:PATH",
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = ParseScreenshots,
        };

        public void AddTo(Command command)
        {
            if (withSize)
            {
                command.Options.Add(windowed);
            }

            command.Options.Add(frames);
            command.Options.Add(screenshot);
            command.Options.Add(screenshotAt);
        }

        public DesktopOptions Read(ParseResult r)
        {
            var shots = new List<ScreenshotRequest>(r.GetValue(screenshotAt) ?? []);
            if (r.GetValue(screenshot) is { Length: > 0 } path)
            {
                shots.Add(new ScreenshotRequest(path));
            }

            return new DesktopOptions
            {
                WindowSize = r.GetValue(windowed) ?? GameWindow,
                FrameLimit = r.GetValue(frames),
                Screenshots = shots,
            };
        }

        private static WindowSize? ParseSize(ArgumentResult result)
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (WindowSize.TryParse(text, out var size, out var error))
            {
                return size;
            }

            result.AddError(error);
            return null;
        }

        private static ScreenshotRequest[] ParseScreenshots(ArgumentResult result)
        {
            var requests = new ScreenshotRequest[result.Tokens.Count];
            for (int i = 0; i < requests.Length; i++)
            {
                if (!ScreenshotRequest.TryParseAt(result.Tokens[i].Value, out var request, out var error))
                {
                    result.AddError(error);
                    return [];
                }

                requests[i] = request!;
            }

            return requests;
        }
    }
}
