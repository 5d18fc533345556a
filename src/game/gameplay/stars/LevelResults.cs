using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Trellis.Miscellaneous;

/// <summary>
/// The best result per level over the saved record: read (or restored from its last good
/// copy) on first use, bettered by each victory and saved at once (without waiting for the disk). When the record was damaged
/// and nothing could be restored, the player is told on screen. Entries a damaged or edited
/// file holds out of range read as the nearest sound value.
/// </summary>
public sealed class LevelResults
{
    public const string LostNotice = "Your best results per level were damaged and could not be restored; the level map starts afresh.";

    private static readonly WorldLocal<LevelResults?> Instance = new();

    private LevelResults(LevelResultsRecord record) => Record = record;

    public LevelResultsRecord Record { get; }

    /// <summary>The current world's results, read on first use.</summary>
    public static LevelResults Current => Instance.Value ??= Load();

    /// <summary>The stars of the level's best victory (0 when it was never won).</summary>
    public int StarsOf(string level) => Math.Clamp(Find(level)?.stars ?? 0, 0, StarThresholds.MaxStars);

    /// <summary>The most money the level was ever finished with (0 when it was never won).</summary>
    public int BestMoneyOf(string level) => Math.Max(Find(level)?.bestMoney ?? 0, 0);

    /// <summary>Whether the record holds a victory of the level.</summary>
    public bool WasWon(string level) => Find(level) is not null;

    /// <summary>Keeps a victory's stars and money where they beat the level's best, and saves when anything changed.</summary>
    public void Keep(string level, int stars, int money)
    {
        stars = Math.Clamp(stars, 0, StarThresholds.MaxStars);
        money = Math.Max(money, 0);
        var result = Find(level);
        if (result is null)
        {
            Record.levels.Add(new LevelResult { level = level, stars = stars, bestMoney = money });
        }
        else if (stars > StarsOf(level) || money > BestMoneyOf(level))
        {
            result.stars = Math.Max(stars, StarsOf(level));
            result.bestMoney = Math.Max(money, BestMoneyOf(level));
        }
        else
        {
            return;
        }

        Save();
    }

    private LevelResult? Find(string level)
    {
        foreach (var result in Record.levels)
        {
            if (result is not null && string.Equals(result.level, level, StringComparison.Ordinal))
            {
                return result;
            }
        }

        return null;
    }

    private static LevelResults Load()
    {
        var record = LevelResultsRecord.LoadOrRestore(out var recovery);
        if (recovery == RecordRecovery.Lost && World.CurrentOrNull is { } world)
        {
            PlayerNotices.Of(world).Post(LostNotice);
        }

        record.levels ??= [];
        return new LevelResults(record);
    }

    // A victory saves on its frame: the write goes to the world's writer, so the frame never waits for the disk.
    private void Save() => Record.SaveToJSON(static failure =>
    {
        if (failure is not null)
        {
            Log.Error($"The best results per level could not be saved: {failure.Message}");
        }
    });
}
