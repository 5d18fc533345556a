namespace Engine.Desktop.Screenshots;

/// <summary>
/// Which screenshots are due at which frame. A request without a frame is taken at the last
/// frame drawn: the frame limit, or an earlier frame when the window closes or the run is
/// ended before it.
/// </summary>
public sealed class ScreenshotPlan
{
    private readonly Dictionary<int, List<string>> byFrame = [];
    private readonly List<string> atClose = [];

    public ScreenshotPlan(IEnumerable<ScreenshotRequest> requests, int? frameLimit)
    {
        if (!Validate(requests, frameLimit, out var error))
        {
            throw new ArgumentException(error);
        }

        foreach (var request in requests)
        {
            if (request.Frame is not int frame)
            {
                atClose.Add(request.Path);
                continue;
            }

            if (!byFrame.TryGetValue(frame, out var paths))
            {
                byFrame[frame] = paths = [];
            }

            paths.Add(request.Path);
        }
    }

    /// <summary>False, with the reason, when a screenshot is asked for after the last frame or without a path.</summary>
    public static bool Validate(IEnumerable<ScreenshotRequest> requests, int? frameLimit, out string? error)
    {
        error = null;
        foreach (var request in requests)
        {
            if (string.IsNullOrWhiteSpace(request.Path))
            {
                error = "A screenshot needs a file path.";
                return false;
            }

            if (frameLimit is not null && request.Frame > frameLimit)
            {
                error = $"The screenshot {request.Path} is asked for at frame {request.Frame}, after the last frame ({frameLimit}).";
                return false;
            }
        }

        return true;
    }

    public bool IsEmpty => byFrame.Count == 0 && atClose.Count == 0;

    /// <summary>The paths due at this frame, and at the closing frame too when <paramref name="closing"/>.</summary>
    public void CollectDue(int frame, bool closing, List<string> into)
    {
        if (byFrame.TryGetValue(frame, out var paths))
        {
            into.AddRange(paths);
        }

        if (closing)
        {
            into.AddRange(atClose);
        }
    }
}
