using System.Numerics;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Persistence;

namespace Launcher.Tests.Window;

/// <summary>
/// The real program on a data folder whose disk fills up: a small tmpfs of its own, filled to
/// the last few kilobytes. No command reports a success it did not have, nothing already saved
/// is lost, the window tells the player on screen, and the log goes on on the error output.
/// Mounting needs the right to mount (root, as in CI's container); elsewhere these are skipped.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private const int Kilobytes = 64;

    private readonly string mount = Path.Combine(Path.GetTempPath(), "fl-fulldisk-" + Guid.NewGuid().ToString("N"));
    private readonly string? mountProblem;

    public FullDiskTests()
    {
        Directory.CreateDirectory(mount);
        var mounted = ToolProcess.Run("mount", ["-t", "tmpfs", "-o", $"size={Kilobytes}k", "tmpfs", mount]);
        mountProblem = mounted is { Exit: 0 } ? null : $"a {Kilobytes} KB tmpfs cannot be mounted here: {mounted?.Error.Trim() ?? "there is no mount command"}";
    }

    private string Data => Path.Combine(mount, "data");

    private string Preferences => Path.Combine(Data, PreferenceStore.FileName);

    public void Dispose()
    {
        if (mountProblem is null)
        {
            ToolProcess.Run("umount", [mount]);
        }

        Directory.Delete(mount, recursive: true);
    }

    [SkippableFact]
    public void Simulate_on_a_full_disk_fails_in_one_line_and_keeps_what_was_saved()
    {
        Skip.If(mountProblem is not null, mountProblem);
        Assert.Equal(0, Simulate().ExitCode);
        var saved = File.ReadAllBytes(Preferences);

        LeaveFree(4096);
        var nearlyFull = Simulate();

        Assert.Equal(1, nearlyFull.ExitCode);
        Assert.Empty(nearlyFull.Output);
        Assert.Equal($"The progress of this run could not be saved in {Data}: the disk is full.", nearlyFull.Error[^1]);
        Assert.Equal(saved, File.ReadAllBytes(Preferences));
        Assert.Equal(saved, File.ReadAllBytes(Preferences + PreferenceStore.LastGoodSuffix));

        // No room at all, not even for the log: the log goes to the error output, the verdict is the same line.
        File.Delete(Path.Combine(Data, "log.txt.previous"));
        LeaveFree(0);
        var full = Simulate();

        Assert.Equal(1, full.ExitCode);
        Assert.Empty(full.Output);
        Assert.Equal($"The progress of this run could not be saved in {Data}: the disk is full.", full.Error[^1]);
        Assert.Contains(full.Error, l => l.StartsWith($"The log {Path.Combine(Data, "log.txt")} cannot be written", StringComparison.Ordinal));
        Assert.Contains(full.Error, l => l.Contains("ERROR Preferences could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(full.Error, l => l.Contains("unexpected error", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(Preferences));
    }

    [SkippableFact]
    public void The_window_on_a_full_disk_tells_the_player_on_screen_and_loses_nothing()
    {
        Skip.If(mountProblem is not null, mountProblem);
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        Assert.Equal(0, Simulate().ExitCode);
        var saved = File.ReadAllBytes(Preferences);
        LeaveFree(4096);
        var shot = Path.Combine(RepositoryFiles.Screenshots, "full-disk-victory.png");

        var result = Programs.Player.Run("--assets", RepositoryFiles.Assets, "--data-dir", Data, "--auto-steer", "--auto-next", "--until-level", "3", "--screenshot-on", $"victory:{shot}");

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"Your progress could not be saved in {Data}: the disk is full.", result.Error[^1]);
        Assert.Contains(result.Error, l => l.Contains("Told the player: Your progress could not be saved: the disk is full.", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(Preferences));
        var image = PixelImage.Load(shot);
        Assert.True(HasBanner(image), "no notice banner at the bottom of the window");
        Assert.True(HasUnsavedMark(image), "no mark of unsaved progress under the coins");
    }

    private ProgramResult Simulate() => Programs.Tools.Run("simulate", "--assets", RepositoryFiles.Assets, "--data-dir", Data, "--json");

    /// <summary>Fills the tmpfs with a file of its own until <paramref name="bytes"/> are left (it hands out whole pages).</summary>
    private void LeaveFree(long bytes)
    {
        long free = new DriveInfo(mount).AvailableFreeSpace;
        using var filler = new FileStream(Path.Combine(mount, $"filler-{Guid.NewGuid():N}"), FileMode.CreateNew);
        filler.Write(new byte[Math.Max(0, free - bytes)]);
        Assert.Equal(bytes, new DriveInfo(mount).AvailableFreeSpace);
    }

    /// <summary>The notice banner's dark red at the bottom middle of the window.</summary>
    private static bool HasBanner(PixelImage image)
    {
        var bottom = new Vector2(image.Width / 2f, image.Height - 40);
        return ScreenshotProbe.Count(image, bottom, 30, (r, g, b) => r > 90 && g < 70 && b < 70) > 200;
    }

    /// <summary>The same red in the small card at the top right, under the coin counter.</summary>
    private static bool HasUnsavedMark(PixelImage image)
    {
        float scale = Math.Min(image.Width / 540f, image.Height / 960f);
        var mark = new Vector2(image.Width - (60 * scale), 94 * scale);
        return ScreenshotProbe.Count(image, mark, (int)(12 * scale), (r, g, b) => r > 90 && g < 70 && b < 70) > 40;
    }
}
