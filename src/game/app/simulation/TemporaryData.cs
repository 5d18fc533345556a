/// <summary>Data folders of the tools' runs under the system's temporary folder, deleted after.</summary>
public static class TemporaryData
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "fl-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
