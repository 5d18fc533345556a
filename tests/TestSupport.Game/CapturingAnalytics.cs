namespace TestSupport;

/// <summary>Stands in for the publisher's SDK: keeps every report with the stored level index at the moment it arrived.</summary>
public sealed class CapturingAnalytics : IAnalyticsSdk
{
    private readonly List<AnalyticsReport> reports = [];

    public IReadOnlyList<AnalyticsReport> Reports => reports;

    public void GameStarted(string level) => reports.Add(new AnalyticsReport("started", level, null, null, false, StoredIndex()));

    public void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties) =>
        reports.Add(new AnalyticsReport("finished", level, completed, score, properties is not null, StoredIndex()));

    private static int StoredIndex() => Engine.Core.World.Current.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, 0);
}

/// <summary>One report: which call, the level text, the end's arguments, and the saved level index when it came.</summary>
public sealed record AnalyticsReport(string Kind, string Level, bool? Completed, float? Score, bool HadProperties, int IndexAtReport);
