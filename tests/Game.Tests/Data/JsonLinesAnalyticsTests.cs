/*
 * Runs one analytics report through a FileWriteQueue into a temporary folder of its own, then
 * reads the file back. The line must equal, character for character, what JsonSerializer writes
 * for the same fields in the same order. The constructor creates the folder and Dispose deletes
 * it, so the cases share no file.
 */
using System.Text.Json;
using Engine.Persistence;

namespace Game.Tests.Data;

/// <summary>The analytics file: one JSON object per report, in the shape readers of earlier files know.</summary>
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fl-analytics-" + Guid.NewGuid().ToString("N"));

    public JsonLinesAnalyticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Null completed stands for a start report, which has no score either. The score rows cover
    /// zero, a negative, a long fraction and a value small enough for exponent form.
    /// </summary>
    public static TheoryData<bool?, float?> Reports => new()
    {
        { null, null },
        { true, 27.878307f },
        { false, 0f },
        { true, 1e-7f },
        { false, -3.5f },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_is_the_line_the_general_serializer_would_write(bool? completed, float? score)
    {
        // Quotes, angle brackets, a plus and a non-ASCII letter are all characters the default
        // JSON encoder escapes.
        const string level = "level \"7\" <b>+é";
        using (var files = new FileWriteQueue())
        {
            var analytics = new JsonLinesAnalytics(folder, files);
            if (completed is null)
            {
                analytics.GameStarted(level);
            }
            else
            {
                analytics.GameFinished(completed.Value, score!.Value, level, null);
            }

            // The report is written through the queue, so the file is complete only after this
            // wait.
            files.WaitForPending();
        }

        var line = Assert.Single(File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName)));
        // The time stamp can't be known beforehand, so it is taken from the line and put into the
        // expected text.
        string time = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString()!;
        var expected = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = time,
            ["report"] = completed is null ? "game_started" : "game_finished",
            ["level"] = level,
            ["completed"] = completed,
            ["score"] = completed is null ? null : score,
        });
        Assert.Equal(expected, line);
        Assert.True(DateTime.TryParse(time, out _));
    }
}
