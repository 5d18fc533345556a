using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>
/// Each successful save keeps what it wrote, as the file reads back, as the last good copy; a
/// damaged file is set aside and the last good copy restored, so nothing saved is lost, and
/// the player is told once.
/// </summary>
public sealed class LastGoodCopyTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "fl-lastgood-" + Guid.NewGuid().ToString("N"));

    public LastGoodCopyTests() => Directory.CreateDirectory(dataDirectory);

    private string FilePath => Path.Combine(dataDirectory, PreferenceStore.FileName);

    private string LastGood => FilePath + PreferenceStore.LastGoodSuffix;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void Each_successful_save_keeps_what_it_wrote_as_the_last_good_copy()
    {
        using var host = Host(out _);
        var store = host.World.Preferences;

        foreach (int coins in new[] { 1, 2, 3 })
        {
            store.SetInt("coins", coins);
            host.Step();
            Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(LastGood));
            Assert.Equal(coins, Reload(LastGood).GetInt("coins"));
        }

        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix], Directory.GetFiles(dataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_that_does_not_read_back_as_written_is_a_failed_save_and_the_copy_keeps_the_state_before()
    {
        using var host = Host(out var capture);
        var store = host.World.Preferences;
        store.SetInt("coins", 1);
        host.Step();
        var kept = File.ReadAllBytes(LastGood);

        store.Writer = new GarblingWriter();
        store.SetInt("coins", 2);
        host.Step();

        Assert.Equal(kept, File.ReadAllBytes(LastGood));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("did not read back as it was written", Assert.Single(capture.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_leaves_the_file_and_its_last_good_copy_as_they_were()
    {
        using var host = Host(out _);
        var store = host.World.Preferences;
        store.SetInt("coins", 1);
        host.Step();
        store.SetInt("coins", 2);
        host.Step();
        var (main, kept) = (File.ReadAllBytes(FilePath), File.ReadAllBytes(LastGood));

        store.Writer = new FailingFileWriter();
        store.SetInt("coins", 3);
        host.Step();

        Assert.Equal(main, File.ReadAllBytes(FilePath));
        Assert.Equal(kept, File.ReadAllBytes(LastGood));
        Assert.Equal(2, Directory.GetFiles(dataDirectory).Length);
    }

    [Theory]
    [MemberData(nameof(DamagedPreferenceFileTests.DamagedFiles), MemberType = typeof(DamagedPreferenceFileTests))]
    public void A_damaged_file_is_set_aside_and_the_last_good_copy_restored_and_the_player_told_once(string what, byte[] damage)
    {
        SaveTwice(coinsBefore: 40, coinsAfter: 55);
        File.WriteAllBytes(FilePath, damage);

        using (var host = Host(out var capture))
        {
            var store = host.World.Preferences;
            Assert.True(store.RestoredLastGood, what);
            Assert.Equal(55, store.GetInt("coins"));
            Assert.Equal(damage, File.ReadAllBytes(store.DamagedFileKeptAt!));
            var error = Assert.Single(capture.Messages(LogLevel.Error));
            Assert.Contains("damaged", error, StringComparison.Ordinal);
            Assert.Contains($"the last good copy {LastGood} was restored", error, StringComparison.Ordinal);

            var notices = PlayerNotices.Of(host.World);
            Assert.Equal(["Your saved progress was damaged; it was restored from the last good copy."], notices.Take());
            Assert.Empty(notices.Take());

            // The restored values are the file again at the end of the first frame.
            host.Step();
            Assert.Equal(55, Reload(FilePath).GetInt("coins"));
        }

        using var again = Host(out var quiet);
        Assert.False(again.World.Preferences.RestoredLastGood);
        Assert.Empty(quiet.Messages(LogLevel.Error));
        Assert.False(PlayerNotices.Of(again.World).HasPending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_good_copy_the_game_starts_from_defaults_and_says_so(bool lastGoodDamagedToo)
    {
        File.WriteAllText(FilePath, "{ damaged");
        if (lastGoodDamagedToo)
        {
            File.WriteAllText(LastGood, "[ also damaged");
        }

        using var host = Host(out var capture);

        Assert.Equal(0, host.World.Preferences.Count);
        Assert.False(host.World.Preferences.RestoredLastGood);
        Assert.Contains("no good copy could be restored", Assert.Single(capture.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(["Your saved progress was damaged and could not be restored; the game starts afresh."], PlayerNotices.Of(host.World).Take());
    }

    [Fact]
    public void A_missing_file_is_a_first_start_even_with_a_copy_beside_it()
    {
        SaveTwice(coinsBefore: 40, coinsAfter: 55);
        File.Delete(FilePath);

        using var host = Host(out var capture);

        Assert.Equal(0, host.World.Preferences.Count);
        Assert.Empty(capture.Entries);
    }

    private void SaveTwice(int coinsBefore, int coinsAfter)
    {
        using var host = Host(out _);
        host.World.Preferences.SetInt("coins", coinsBefore);
        host.Step();
        host.World.Preferences.SetInt("coins", coinsAfter);
        host.Step();
    }

    private HeadlessHost Host(out CapturingLogSink capture)
    {
        capture = new CapturingLogSink();
        return new HeadlessHost(new WorldOptions { DataDirectory = dataDirectory, LogSinks = [capture] });
    }

    private static PreferenceStore Reload(string path) => new(path, new PlatformLog());

    /// <summary>Puts a byte of the new content wrong as it lands in the file, as a failing disk might.</summary>
    private sealed class GarblingWriter : AtomicFile
    {
        protected override void Commit(string temporaryPath, string path)
        {
            base.Commit(temporaryPath, path);
            if (!path.EndsWith(PreferenceStore.LastGoodSuffix, StringComparison.Ordinal))
            {
                var bytes = File.ReadAllBytes(path);
                bytes[^2] ^= 0x20;
                File.WriteAllBytes(path, bytes);
            }
        }
    }
}
