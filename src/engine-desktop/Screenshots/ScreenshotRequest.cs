using System.Globalization;

namespace Engine.Desktop.Screenshots;

/// <summary>
/// A PNG of the window to write: at a given frame (1 is the first frame drawn), or, with no
/// frame, at the last frame before the window closes.
/// </summary>
public sealed record ScreenshotRequest(string Path, int? Frame = null)
{
    /// <summary>Reads "FRAME:PATH", as in <c>--screenshot-at 30:shots/start.png</c>.</summary>
    public static bool TryParseAt(string? text, out ScreenshotRequest? request, out string error)
    {
        request = null;
        error = string.Empty;
        text ??= string.Empty;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not FRAME:PATH, for example 30:start.png.";
            return false;
        }

        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            error = $"'{text[..colon]}' in '{text}' is not a frame number (1 is the first frame).";
            return false;
        }

        request = new ScreenshotRequest(text[(colon + 1)..], frame);
        return true;
    }
}
