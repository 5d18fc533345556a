namespace Launcher.Tests.CommandLine;

/// <summary>
/// The real player's program given bad option values: each is refused in one line that says
/// what is wrong, with no stack trace, and exit code 2, before any window opens.
/// </summary>
public sealed class BadCommandLineTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-badcli-");

    public void Dispose() => folder.Dispose();

    // the arguments ({data}: a fresh data folder), a fragment of the one line
    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "--level abc", "--level: 'abc' is not a whole number" },
        { "--frames abc", "--frames: 'abc' is not a whole number" },
        { "--until-level abc", "--until-level: 'abc' is not a whole number" },
        { "--level 0", "--level counts levels from 1" },
        { "--level 99999999999", "--level: 99999999999 is out of range" },
        { "--windowed big", "is not a window size" },
        { "--no-such-option", "--no-such-option" },
        { "reset-progress --assets {data} --no-such-option", "--no-such-option" },
        { "simulate", "simulate" },
        { "--watch", "--watch" },
        { "--version extra", "--version takes nothing else on the command line" },
        { "--shop-press top-hat --data-dir {data}", "--shop-press needs --open-shop" },
        { "--open-shop --shop-press jet-pack --data-dir {data}", "--shop-press: 'jet-pack' is not an item of the shop; its items are " },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_option_value_is_one_line_and_exit_code_2(string arguments, string fragment)
    {
        var data = Path.Combine(folder.Path, "data");

        var result = Programs.Player.Run([.. arguments.Split(' ').Select(a => a.Replace("{data}", data, StringComparison.Ordinal))]);

        CommandLineAssert.RefusedInOneLine(result, fragment);
    }
}
