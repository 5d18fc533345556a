namespace TestSupport;

/// <summary>
/// One test process at a time opens windows on a display. A window that opens takes the focus,
/// and the game pauses when its window loses it, so windows of two test processes on one display
/// (dotnet test runs the test assemblies side by side) would pause each other's games. Each
/// window-test assembly holds this for as long as its process runs; the system lets go of it when
/// the process ends, however it ends.
/// </summary>
public static class DisplayLock
{
    private static FileStream? held;

    /// <summary>Waits until no other test process holds the display this one draws on, then holds it.</summary>
    public static void Hold()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) || held is not null)
        {
            return;
        }

        var name = string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        var path = Path.Combine(Path.GetTempPath(), $"fortune-lane-tests-display{name}.lock");
        while (true)
        {
            try
            {
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(200);
            }
        }
    }
}
