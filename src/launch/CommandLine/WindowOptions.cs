/*
 * Turns the window flags of a command line into the DesktopOptions its window opens with. A
 * command calls AddTo while it is built and Read once the line is parsed, on the same instance,
 * because values are looked up by the option objects held here. The custom parsers report bad text
 * as parse errors, which ProgramCommandLine.Run prints before any command runs.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;

namespace FortuneLane;

/// <summary>The window's options, shared by the commands that open one; without its size for a window whose size is given otherwise (a replay's, the recorded screen's).</summary>
internal sealed class WindowOptions(bool withSize = true)
{
    /// <summary>The window the game opens in: the screen its layout is designed for.</summary>
    private static readonly WindowSize GameWindow = new(GameWorlds.ScreenWidth, GameWorlds.ScreenHeight);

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
        // An empty path counts as no screenshot asked for; a real one goes after the
        // --screenshot-at requests.
        if (r.GetValue(screenshot) is { Length: > 0 } path)
        {
            shots.Add(new ScreenshotRequest(path));
        }

        // Where AddTo left --windowed out, its value reads as null, so GameWindow is filled in
        // here too. FrameLimit stays null without --frames.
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

    /// <summary>
    /// Keeps the requests in command-line order: 1:a.png then 30:b.png gives two entries. The first
    /// bad token ends the parse with its error alone, and the empty array returned drops the
    /// requests already read.
    /// </summary>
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
