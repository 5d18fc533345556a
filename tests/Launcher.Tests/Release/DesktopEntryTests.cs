/*
 * Runs the Linux archive's install script on folders with awkward names, then checks the entry it
 * writes with desktop-file-validate and with a small reader kept here. The reader has two layers
 * that must run in this order: StringValue undoes the escapes of the raw value, and ExecArguments
 * splits the result by quotes, backslashes and percent signs. A second test ties the window class
 * in the shipped entry to the constant in the game's code. The tests' folders lie under one
 * temporary root, made in the constructor and deleted in Dispose.
 */
using System.Text;
using FortuneLane.Icon;

namespace Launcher.Tests.Release;

/// <summary>
/// The Linux archive's desktop entry as install-desktop-entry writes it for the folder the game
/// was unpacked in: whatever that folder's name holds, the entry passes desktop-file-validate
/// and its Exec and Path, read back as a desktop reads them, name exactly that folder.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each folder name gets its own root and cannot
    /// read an entry left by another case.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-entry-" + Guid.NewGuid().ToString("N"));

    public DesktopEntryTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static string LinuxFiles => Path.Combine(RepositoryFiles.Root, "release", "linux");

    [SkippableTheory]
    [InlineData("Fortune Lane")]
    [InlineData("100% fun")]
    [InlineData("%c %f %%")]
    [InlineData("say \"hi\"")]
    [InlineData("it's mine")]
    [InlineData(@"back\slash \\ two")]
    [InlineData("$HOME and ${PATH}")]
    [InlineData("`date` tick")]
    [InlineData("a&b|c;d<e>f~g*h?i#j(k)")]
    [InlineData("tab\there")]
    [InlineData("Spiele für alle")]
    [InlineData("all \"of' %them\\ $x `y` & more")]
    public void The_written_entry_validates_and_names_the_games_folder(string folderName)
    {
        // The skip stands before any folder is made, because Windows refuses names with characters
        // such as | or ? in them.
        Skip.IfNot(OperatingSystem.IsLinux(), "The desktop entry is Linux's.");
        string game = Path.Combine(root, "unpacked", folderName);
        Directory.CreateDirectory(game);
        // The script is copied in beside its template, since the entry is expected to name the
        // folder the script was run from.
        foreach (var file in new[] { "install-desktop-entry", "fortune-lane.desktop" })
        {
            File.Copy(Path.Combine(LinuxFiles, file), Path.Combine(game, file));
        }

        // Four bytes are enough here: the last assertion only asks that an icon file arrived, not
        // that it is a picture.
        File.WriteAllBytes(Path.Combine(game, "fortune-lane.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        string data = Path.Combine(root, "data");

        // XDG_DATA_HOME sends the entry and the icon into the test's own data folder instead of
        // the user's. Going through bash means the copied script needs no execute permission.
        var install = ToolProcess.Run("bash", [Path.Combine(game, "install-desktop-entry")], ("XDG_DATA_HOME", data))!.Value;
        Assert.True(install.Exit == 0, install.Output + install.Error);

        string entry = Path.Combine(data, "applications", "fortune-lane.desktop");
        var validation = ToolProcess.Run("desktop-file-validate", [entry]);
        // A null result is taken to mean that the validator is not installed. The whole case is
        // then skipped, the Exec and Path checks below included.
        Skip.If(validation is null, "desktop-file-validate is not installed (Debian: apt-get install desktop-file-utils); the entries were not checked.");
        Assert.True(validation.Value.Exit == 0, $"desktop-file-validate: {validation.Value.Output}{validation.Value.Error}\n{File.ReadAllText(entry)}");

        // Lines are cut at their first '=' only, so a value may hold more of them. The group
        // header has none and drops out, and a key written twice makes ToDictionary throw.
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        // Exec passes through both layers but Path only through the first. For the folder "100%
        // fun", Exec must therefore hold %% where Path holds a single %.
        Assert.Equal([Path.Combine(game, "FortuneLane")], ExecArguments(StringValue(keys["Exec"])));
        Assert.Equal(game, StringValue(keys["Path"]));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "fortune-lane.png")));
    }

    [Fact]
    public void The_entry_names_the_class_the_games_window_carries()
    {
        // Single fails the test when the line is missing and also when it stands there twice.
        var line = File.ReadAllLines(Path.Combine(LinuxFiles, "fortune-lane.desktop")).Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal));

        Assert.Equal(GameIcon.WindowClass, line["StartupWMClass=".Length..]);
    }

    /// <summary>A string value's escapes undone: \s, \n, \t, \r and \\.</summary>
    private static string StringValue(string raw)
    {
        var text = new StringBuilder();
        for (int i = 0; i < raw.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (raw[i] != '\\' || i + 1 == raw.Length)
            {
                text.Append(raw[i]);
                continue;
            }

            // Stepping i past the escaped character keeps it from being read again: in back\\slash
            // the second backslash yields one backslash and does not start a \s.
            text.Append(raw[++i] switch
            {
                's' => ' ',
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '\\' => '\\',
                var other => throw new FormatException($"'\\{other}' is not a string escape."),
            });
        }

        return text.ToString();
    }

    /// <summary>
    /// Exec split into its arguments as a desktop does: unquoted spaces separate, double quotes
    /// group, and inside them a backslash takes the next ", `, $ or \ literally; %% is one percent
    /// and any other field code is refused (this entry opens no files).
    /// </summary>
    private static List<string> ExecArguments(string exec)
    {
        var arguments = new List<string>();
        var current = new StringBuilder();
        // The started flag tells an empty argument from none: "" sets it and yields an empty
        // string, while two spaces in a row yield nothing.
        bool quoted = false, started = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            // Percent signs are tested before the quotes, so %% means one percent inside quotes
            // and outside them alike.
            if (c == '%')
            {
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', $"Exec has a field code at {i}: {exec}");
                current.Append('%');
                i++;
                started = true;
            }
            else if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1]))
            {
                // The opening quote has already set started. For a folder $x the raw value holds
                // "\\$x", StringValue makes that "\$x", and this step leaves $x.
                current.Append(exec[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                started = true;
            }
            else if (c == ' ' && !quoted)
            {
                if (started)
                {
                    arguments.Add(current.ToString());
                }

                current.Clear();
                started = false;
            }
            else
            {
                current.Append(c);
                started = true;
            }
        }

        Assert.False(quoted, $"Exec leaves a quote open: {exec}");
        // No space follows the last argument, so the loop has not added it yet.
        if (started)
        {
            arguments.Add(current.ToString());
        }

        return arguments;
    }
}
