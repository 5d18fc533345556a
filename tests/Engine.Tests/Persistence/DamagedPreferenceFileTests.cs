using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>A preference file that cannot be read is kept aside, reported once, and the game starts from defaults.</summary>
public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "fl-prefs-" + Guid.NewGuid().ToString("N"));

    public DamagedPreferenceFileTests() => Directory.CreateDirectory(dataDirectory);

    private string FilePath => Path.Combine(dataDirectory, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("""{ "version": 1, "values": { "coins": { "int": 1""") },
        { "zeros", new byte[64] },
        { "not UTF-8", [0xFF, 0xFE, 0x7B, 0x80, 0x7D] },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no values", Encoding.UTF8.GetBytes("""{ "version": 1 }""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{ "version": 1, "values": 3 }""") },
        { "int as text", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "int": "3" } } }""") },
        { "int with a fraction", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "int": 1.5 } } }""") },
        { "two kinds", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "int": 1, "float": 2 } } }""") },
        { "null value", Encoding.UTF8.GetBytes("""{ "values": { "coins": null } }""") },
        { "unknown kind", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "bool": true } } }""") },
        { "float named wrongly", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "float": "lots" } } }""") },
        { "same key twice", Encoding.UTF8.GetBytes("""{ "values": { "coins": { "int": 1 }, "coins": { "int": 2 } } }""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var capture = new CapturingLogSink();
        string kept;

        using (var host = new HeadlessHost(new WorldOptions { DataDirectory = dataDirectory, LogSinks = [capture] }))
        {
            var store = host.World.Preferences;
            Assert.Equal(0, store.Count);
            Assert.Equal(7, store.GetInt("coins", 7));
            var error = Assert.Single(capture.Messages(LogLevel.Error));
            Assert.Contains(FilePath, error, StringComparison.Ordinal);
            Assert.Contains("damaged", error, StringComparison.Ordinal);

            var aside = store.DamagedFileKeptAt;
            Assert.True(aside is not null, $"the file that is {what} was not kept aside");
            kept = aside;
            Assert.NotEqual(FilePath, aside);
            Assert.StartsWith(FilePath + ".", aside, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.Contains(aside, error, StringComparison.Ordinal);

            store.SetInt("coins", 11);
            host.Step(3);
            Assert.Single(capture.Messages(LogLevel.Error));
        }

        // The next start reads the fresh file without complaint; the damaged copy is left as it was.
        var again = new CapturingLogSink();
        using (var host = new HeadlessHost(new WorldOptions { DataDirectory = dataDirectory, LogSinks = [again] }))
        {
            Assert.Equal(11, host.World.Preferences.GetInt("coins"));
            Assert.Empty(again.Entries);
            Assert.Null(host.World.Preferences.DamagedFileKeptAt);
        }

        Assert.Equal([PreferenceStore.FileName, Path.GetFileName(kept), PreferenceStore.FileName + PreferenceStore.LastGoodSuffix], Directory.GetFiles(dataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_damaged_file_found_is_kept_under_its_own_name()
    {
        var kept = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, $"damaged #{i}");
            var store = new PreferenceStore(FilePath, new PlatformLog());
            kept.Add(store.DamagedFileKeptAt!);
        }

        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(["damaged #0", "damaged #1", "damaged #2"], kept.Select(File.ReadAllText));
    }
}
