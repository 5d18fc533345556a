using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Persistence;

/// <summary>
/// Stands in for the publisher's SDK: one JSON line per report (time, report, level,
/// completed, score) appended whole to "analytics.jsonl" in the data folder through the
/// world's file writer, and a log line. Without a file writer it only logs.
/// </summary>
public sealed class JsonLinesAnalytics(string dataDirectory, FileWriteQueue? files) : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly Action<Exception?> onWritten = OnWritten;

    public JsonLinesAnalytics(string dataDirectory)
        : this(dataDirectory, new FileWriteQueue())
    {
    }

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    /// <summary>The stand-in of a world: its data folder and file writer, or the log alone when it saves nothing.</summary>
    public static JsonLinesAnalytics For(World world) => new(world.DataDirectory, world.Options.SaveData ? world.Files : null);

    public void GameStarted(string level) => Write("game_started", level, null, null);

    public void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties) =>
        Write("game_finished", level, completed, score);

    private void Write(string report, string level, bool? completed, float? score)
    {
        // Written field by field: the reflection serializer would build its converters (and
        // emit code for them) at the first report, on the game thread, for five plain values.
        var line = JsonOutput.Text(json =>
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("report", report);
            json.WriteString("level", level);
            if (completed is { } done)
            {
                json.WriteBoolean("completed", done);
            }
            else
            {
                json.WriteNull("completed");
            }

            if (score is { } value)
            {
                json.WriteNumber("score", value);
            }
            else
            {
                json.WriteNull("score");
            }

            json.WriteEndObject();
        });
        files?.Append(FilePath, Encoding.UTF8.GetBytes(line + "\n"), onWritten);
        Log.Info("Analytics: " + line);
    }

    // May run on the writer's thread: the log is safe to write from there.
    private static void OnWritten(Exception? failure)
    {
        if (failure is not null)
        {
            Log.Warning($"Analytics: {FileName} could not be written ({failure.Message}).");
        }
    }
}
