namespace Launcher.Tests.Window;

/// <summary>
/// A display that is named but does not answer (its X server gone, or never there) is told in
/// one line with exit code 1; the window library is never started on it, since Raylib would
/// then die on its first drawing call and take the process with it.
/// </summary>
public sealed class UnreachableDisplayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("fl-no-display-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    public static TheoryData<string, string?, string?> Displays => new()
    {
        { "a display nobody serves", $":{UnservedDisplay()}", null },
        { "only a Wayland display", null, "wayland-fl-test" },
    };

    [SkippableTheory]
    [MemberData(nameof(Displays))]
    public void The_game_says_the_window_cannot_open_and_exits_with_one_instead_of_crashing(string setup, string? display, string? wayland)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window reaches its display through X11 on Linux only");
        using var game = Programs.Player.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--data-dir", data, "--frames", "5");

        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 1, $"{setup}: exit code {result.ExitCode} ({string.Join(" | ", result.Error)})");
        string line = Assert.Single(result.Error);
        Assert.StartsWith("The window cannot be opened: ", line, StringComparison.Ordinal);
        Assert.Contains(display ?? "DISPLAY is not set", line, StringComparison.Ordinal);
    }

    /// <summary>A display number with neither a server's socket nor its lock file.</summary>
    private static int UnservedDisplay()
    {
        int number = 1000;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        return number;
    }
}
