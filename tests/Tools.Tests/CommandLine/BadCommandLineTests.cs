/*
 * Runs the tools program with arguments it must refuse and checks, through CommandLineAssert, the
 * one-line message that comes back. Each row of BadCommandLines pairs a command line with a
 * fragment of the expected line. Arguments and Fill turn the placeholders of both into real paths
 * under one temporary folder, so a path in the message can be compared with the path that was
 * passed. Two further tests cover the edges: no command at all, and good values that get past the
 * command line to a run.
 */
namespace Tools.Tests.CommandLine;

/// <summary>
/// The real tools program given bad option values and bad files: each is refused in one line
/// that says what is wrong and where, with no stack trace, and exit code 2, whatever the command.
/// </summary>
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// Keyed by the NAME of a steer:NAME argument; WriteSteerFile writes the text as it stands, and
    /// a name missing here throws KeyNotFoundException. The range rows hold valid JSON, so the
    /// refusal has to come from the value itself: 1e39 is past the largest float (about 3.4e38),
    /// and the message must still quote it as 1e39.
    /// </summary>
    private static readonly Dictionary<string, string> SteerFiles = new()
    {
        ["empty"] = string.Empty,
        ["not-json"] = "{ \"drags\": [",
        ["array"] = "[1, 2]",
        ["no-drags"] = "{ \"drag\": [] }",
        ["item-not-object"] = "{ \"drags\": [3] }",
        ["text-dx"] = "{ \"drags\": [ { \"at\": 1, \"dx\": \"far\" } ] }",
        ["no-at"] = "{ \"drags\": [ { \"dx\": 10 } ] }",
        ["huge-dx"] = "{ \"drags\": [ { \"at\": 1, \"dx\": 1e39, \"seconds\": 0.2 } ] }",
        ["negative-at"] = "{ \"drags\": [ { \"at\": -1, \"dx\": 10 } ] }",
        ["endless-drag"] = "{ \"drags\": [ { \"at\": 1, \"dx\": 10, \"seconds\": 1e30 } ] }",
    };

    private readonly TemporaryFolder folder = new("fl-badcli-");
    /// <summary>
    /// Null until a row asks for {list-only}. xUnit makes a new instance of the class for each row,
    /// so neither the copy nor the folder is shared between rows.
    /// </summary>
    private DataCopy? listOnly;

    public void Dispose()
    {
        // Rows that never use {list-only} leave no copy to dispose.
        listOnly?.Dispose();
        folder.Dispose();
    }

    // the arguments ({data}: a fresh data folder, {missing}: a path that does not exist, {folder}: a folder, {list-only}: the
    // shipped data with the generator off, steer:NAME: a steer file above), a fragment of the one line
    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "--no-such-option", "--no-such-option" },
        { "headless --seconds abc", "--seconds: 'abc' is not a number of seconds" },
        { "headless --seconds NaN", "--seconds: 'NaN' is not a number of seconds" },
        { "headless --seconds 1e308", "--seconds: 1e308 is out of range" },
        { "headless --seconds -1", "--seconds: -1 is out of range" },
        { "simulate --max-seconds Infinity", "--max-seconds: 'Infinity' is not a number of seconds" },
        { "simulate --level abc", "--level: 'abc' is not a whole number" },
        { "simulate --data-dir {data} --assets {list-only} --level 99999", "levels; --level takes 1 to" },
        { "check-levels --generated x", "--generated: 'x' is not a level number or a range of them" },
        { "check-levels --generated 30-20", "--generated: 30-20 is out of range" },
        { "level-report --generated 0-5", "--generated: 0-5 is out of range" },
        { "check-levels --write {folder}", "--write writes generated levels: give --generated too." },
        { "level-report --generated 21 --level 3", "leave out --level and --upgrades" },
        { "simulate --data-dir {data} --daily 2027-13-01", "--daily: '2027-13-01' is not a day written YYYY-MM-DD." },
        { "simulate --data-dir {data} --daily 2027-01-04 --level 2", "leave out --level" },
        { "simulate --data-dir {data} --assets {missing}", "--assets: the folder {missing} does not exist." },
        { "headless --data-dir {data} --assets {missing}", "--assets: the folder {missing} does not exist." },
        { "check-levels --assets {missing}", "--assets: the folder {missing} does not exist." },
        { "simulate --data-dir {data} --steer {missing}", "--steer: {missing} does not exist." },
        { "simulate --data-dir {data} --steer {folder}", "--steer: {folder} is a folder, not a steer file." },
        { "simulate --data-dir {data} --steer /dev/null", "--steer: /dev/null: not JSON" },
        { "simulate --data-dir {data} --steer steer:empty", "not JSON" },
        { "simulate --data-dir {data} --steer steer:not-json", "not JSON" },
        { "simulate --data-dir {data} --steer steer:array", "expected { \"drags\": [" },
        { "simulate --data-dir {data} --steer steer:no-drags", "expected { \"drags\": [" },
        { "simulate --data-dir {data} --steer steer:item-not-object", "drags[0]: expected {" },
        { "simulate --data-dir {data} --steer steer:text-dx", "drags[0].dx: expected a number" },
        { "simulate --data-dir {data} --steer steer:no-at", "drags[0].at: expected a number" },
        { "simulate --data-dir {data} --steer steer:huge-dx", "drags[0].dx: expected a number from -100000 to 100000, found 1e39" },
        { "simulate --data-dir {data} --steer steer:negative-at", "drags[0].at: expected a number from 0 to 3600, found -1" },
        { "simulate --data-dir {data} --steer steer:endless-drag", "drags[0].seconds: expected a number from 0 to 600, found 1e30" },
        { "--version extra", "--version takes nothing else on the command line" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_option_value_or_file_is_one_line_and_exit_code_2(string arguments, string fragment)
    {
        // The line is split at spaces before the placeholders are filled, so a temporary path with
        // a space in it stays one argument. A row's own text therefore cannot hold an argument
        // with a space.
        var result = Programs.Tools.Run(Arguments(arguments));

        // The fragment is filled from the same folder as the arguments: {missing} gives the same
        // "nowhere" path in both.
        CommandLineAssert.RefusedInOneLine(result, Fill(fragment));
    }

    [Fact]
    public void Without_a_command_the_line_names_every_command()
    {
        var result = Programs.Tools.Run();

        CommandLineAssert.RefusedInOneLine(result, "Name a command: headless, simulate, replay, check-levels, level-report, make-sounds, play, demo");
    }

    /// <summary>
    /// The counterpart to the refusals: 0.5 lies within 0 to 3600 for at, 135 within -100000 to
    /// 100000 for dx, and 0.2 within 0 to 600 for seconds. Without it, a program that refused every
    /// steer file would still pass the rows above.
    /// </summary>
    [Fact]
    public void The_same_values_in_range_are_taken()
    {
        var steer = Path.Combine(folder.Path, "good.json");
        File.WriteAllText(steer, "{ \"drags\": [ { \"at\": 0.5, \"dx\": 135, \"seconds\": 0.2 } ] }");

        var result = Programs.Tools.Run("simulate", "--data-dir", folder.Sub("data"), "--level", "1", "--steer", steer, "--max-seconds", "2", "--json");

        // Two seconds are too short for a victory: the run itself fails (1), the command line did not (2).
        Assert.Equal(1, result.ExitCode);
        // With --json the output is a single line even for a lost run, and it reports the defeat
        // instead of a usage message.
        Assert.Contains("\"victory\":false", Assert.Single(result.Output), StringComparison.Ordinal);
    }

    /// <summary>The arguments with their placeholders filled in; a steer:NAME is written to a file.</summary>
    private string[] Arguments(string arguments) =>
        [.. arguments.Split(' ').Select(a => a.StartsWith("steer:", StringComparison.Ordinal) ? WriteSteerFile(a["steer:".Length..]) : Fill(a))];

    /// <summary>
    /// Replace evaluates its arguments whether or not the placeholder occurs, so the Contains check
    /// keeps ListOnly from copying the data for every text. {data} and {missing} are only combined
    /// paths that nothing here creates; {missing} depends on no "nowhere" being made in the folder.
    /// </summary>
    private string Fill(string text) => text
        .Replace("{list-only}", text.Contains("{list-only}", StringComparison.Ordinal) ? ListOnly() : string.Empty, StringComparison.Ordinal)
        .Replace("{data}", Path.Combine(folder.Path, "data"), StringComparison.Ordinal)
        .Replace("{missing}", Path.Combine(folder.Path, "nowhere"), StringComparison.Ordinal)
        .Replace("{folder}", folder.Sub("a-folder"), StringComparison.Ordinal);

    /// <summary>With the generator off the level list is all there is: a number past it is refused.</summary>
    private string ListOnly()
    {
        // The copy is made and edited once, so later calls return the same root and the path stays
        // equal wherever it is filled in.
        if (listOnly is null)
        {
            listOnly = new DataCopy();
            listOnly.Edit("Settings/GeneratorSettings", settings => settings["enabled"] = false);
        }

        return listOnly.Root;
    }

    /// <summary>
    /// Turns steer:no-at into the path of no-at.json in the temporary folder. The rows that use it
    /// expect only the part of the message after the path, because Fill knows no steer:
    /// placeholder.
    /// </summary>
    private string WriteSteerFile(string name)
    {
        var path = Path.Combine(folder.Path, name + ".json");
        File.WriteAllText(path, SteerFiles[name]);
        return path;
    }
}
