namespace Engine.Persistence;

/// <summary>Puts a failed write in words a player can act on: a full disk, a folder that cannot be written, or the system's own message.</summary>
public static class WriteFailure
{
    public static string Describe(Exception failure)
    {
        if (failure is UnauthorizedAccessException)
        {
            return "the data folder cannot be written";
        }

        // The low bits of the code are the system's error number (errno on Unix, a Win32 error on Windows).
        return (failure.HResult & 0xFFFF) switch
        {
            28 or 122 when !OperatingSystem.IsWindows() => "the disk is full",
            39 or 112 when OperatingSystem.IsWindows() => "the disk is full",
            13 or 30 when !OperatingSystem.IsWindows() => "the data folder cannot be written",
            19 when OperatingSystem.IsWindows() => "the data folder cannot be written",
            _ => failure.Message,
        };
    }
}
