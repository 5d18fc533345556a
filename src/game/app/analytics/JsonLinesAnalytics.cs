using System.Globalization;
using System.Text.Json;
using Engine.Logging;

/// <summary>
/// Stands in for the publisher's SDK: one JSON line per report (time, report, level,
/// completed, score) appended to "analytics.jsonl" in the data folder, and a log line.
/// </summary>
public sealed class JsonLinesAnalytics(string dataDirectory) : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    public void GameStarted(string level) => Write("game_started", level, null, null);

    public void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties) =>
        Write("game_finished", level, completed, score);

    private void Write(string report, string level, bool? completed, float? score)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["report"] = report,
            ["level"] = level,
            ["completed"] = completed,
            ["score"] = score,
        });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics: {FileName} could not be written ({e.Message}).");
        }

        Log.Info("Analytics: " + line);
    }
}
