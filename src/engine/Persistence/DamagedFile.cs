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
    public static string? MoveAside(string path, out string? problem) => PutAside(path, move: true, out problem);

    /// <summary>Keeps a copy under such a name, the file staying where it is (it is still read, in part); the copy's name, or null with the reason.</summary>
    public static string? CopyAside(string path, out string? problem) => PutAside(path, move: false, out problem);

    private static string? PutAside(string path, bool move, out string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }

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
