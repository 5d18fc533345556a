using System.Globalization;

namespace Engine.Persistence;

/// <summary>
/// Moves a saved file that cannot be read out of the way under a new name
/// ("….damaged-yyyyMMdd-HHmmss", with a number when that is taken), never deleting it, so
/// whatever it held can still be looked at.
/// </summary>
public static class DamagedFile
{
    /// <summary>The name it now has, or null (with the reason) when it could not be moved.</summary>
    public static string? MoveAside(string path, out string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            problem = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
