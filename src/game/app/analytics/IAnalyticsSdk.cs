/// <summary>The publisher's analytics: a report when a level starts and when it ends.</summary>
public interface IAnalyticsSdk
{
    void GameStarted(string level);

    void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties);
}
