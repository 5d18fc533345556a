namespace FortuneLane;

/// <summary>Reads the file named by <c>simulate --steer</c>; any fault of it is a usage error naming the file.</summary>
internal static class SteerFile
{
    public static ScriptedSteering Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new UsageException($"--steer: {path} is a folder, not a steer file.");
        }

        if (!File.Exists(path))
        {
            throw new UsageException($"--steer: {path} does not exist.");
        }

        try
        {
            return ScriptedSteering.Load(path);
        }
        catch (FormatException e)
        {
            throw new UsageException($"--steer: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--steer: {path} cannot be read ({e.Message}).");
        }
    }
}
