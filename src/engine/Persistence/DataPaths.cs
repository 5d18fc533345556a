namespace Engine.Persistence;

/// <summary>Where the game keeps the player's data on each platform.</summary>
public static class DataPaths
{
    public const string ApplicationFolder = "FortuneLane";

    /// <summary>
    /// <c>$XDG_DATA_HOME/FortuneLane</c>, else <c>~/.local/share/FortuneLane</c> on Linux; the
    /// platform's application-data folder elsewhere.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ApplicationFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", ApplicationFolder);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, ApplicationFolder);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", ApplicationFolder);
    }
}
