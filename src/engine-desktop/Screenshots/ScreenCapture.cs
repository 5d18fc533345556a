using Raylib_cs;

namespace Engine.Desktop.Screenshots;

/// <summary>Writes the frame being drawn to a PNG: call after drawing, before the buffers are swapped.</summary>
internal static class ScreenCapture
{
    public static bool TrySave(string path, out string error)
    {
        error = string.Empty;
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The screenshot folder for {full} could not be made: {e.Message}";
            return false;
        }

        // Text and 2D shapes wait in Raylib's batch until the frame ends: draw them first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                error = $"The screenshot {full} could not be written.";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return true;
    }
}
