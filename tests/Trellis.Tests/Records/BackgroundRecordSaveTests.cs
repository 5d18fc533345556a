using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;

namespace Trellis.Tests.Records;

/// <summary>
/// JSON records in a world that writes in the background: a save hands the file to the
/// world's writer and returns before the disk is touched, its outcome is told on the world's
/// thread after the write, and saves, loads and removals of one record keep their order.
/// </summary>
public sealed class BackgroundRecordSaveTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "fl-bgrecord-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly HeldWriter writer = new();

    public BackgroundRecordSaveTests()
    {
        host = new HeadlessHost(new WorldOptions { DataDirectory = data, LogSinks = [Log], BackgroundSaves = true });
        host.World.MakeCurrent();
        host.World.Preferences.Writer = writer;
    }

    private CapturingLogSink Log { get; } = new();

    private string FilePath => Path.Combine(data, "Trellis.Tests.Records.Profile.json");

    private string LastGoodPath => FilePath + ".last-good";

    public void Dispose()
    {
        writer.Release();
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_save_returns_before_the_disk_is_touched_and_is_told_on_the_worlds_thread_after_the_write()
    {
        var told = new List<(Exception? Failure, int Thread, bool Written)>();
        writer.Hold();

        new Profile { level = 4 }.SaveToJSON(failure => told.Add((failure, Environment.CurrentManagedThreadId, File.Exists(LastGoodPath))));

        Assert.True(writer.Reached.Wait(TimeSpan.FromSeconds(10)));
        host.Step(3);
        Assert.False(File.Exists(FilePath));
        Assert.Empty(told);

        writer.Release();
        StepUntil(() => told.Count > 0);
        var (failure, thread, written) = Assert.Single(told);
        Assert.Null(failure);
        Assert.Equal(host.World.MainThreadId, thread);
        Assert.True(written, "told before the last good copy was written");
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(LastGoodPath));
        Assert.Equal(4, Profile.LoadOrCreate().level);
    }

    [Fact]
    public void Saves_loads_and_removals_of_a_record_keep_the_order_they_were_made_in()
    {
        var profile = new Profile { level = 1 };
        writer.Hold();
        profile.SaveToJSON(_ => { });
        Assert.True(writer.Reached.Wait(TimeSpan.FromSeconds(10)));
        profile.level = 2;
        profile.SaveToJSON(_ => { });
        profile.level = 3;
        profile.SaveToJSON(_ => { });

        // A load while the writes wait reads the newest one, once they have landed.
        ReleaseSoon();
        Assert.Equal(3, Profile.LoadOrCreate().level);
        Assert.Equal(3, Profile.LoadOrRestore().level);

        // A save made at once lands after the one handed in before it.
        writer.Hold();
        profile.level = 4;
        profile.SaveToJSON(_ => { });
        profile.level = 5;
        ReleaseSoon();
        profile.SaveToJSON();
        Assert.Equal(5, Profile.LoadOrCreate().level);
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(LastGoodPath));

        // A removal after a waiting save leaves no record behind.
        writer.Hold();
        profile.SaveToJSON(_ => { });
        ReleaseSoon();
        Profile.Delete();
        host.World.Files.WaitForPending();
        Assert.False(File.Exists(FilePath));
        Assert.False(File.Exists(LastGoodPath));
    }

    [Fact]
    public void A_save_that_fails_on_the_worker_is_told_as_a_failure_and_leaves_the_saved_files_as_they_were()
    {
        new Profile { level = 6 }.SaveToJSON();
        var saved = File.ReadAllBytes(FilePath);
        host.World.Preferences.Writer = FailingFileWriter.FullDisk();
        var told = new List<Exception?>();

        new Profile { level = 7 }.SaveToJSON(told.Add);
        StepUntil(() => told.Count > 0);

        var failure = Assert.IsType<IOException>(Assert.Single(told));
        Assert.Equal("the disk is full", WriteFailure.Describe(failure));
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.Equal(saved, File.ReadAllBytes(LastGoodPath));
        Assert.Equal(6, Profile.LoadOrCreate().level);

        // A save made at once fails to its caller, as in a world that writes inline.
        Assert.Throws<IOException>(() => new Profile { level = 8 }.SaveToJSON());
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    private void StepUntil(Func<bool> condition)
    {
        for (int i = 0; i < 1000 && !condition(); i++)
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.True(condition(), "not told within a thousand frames");
    }

    /// <summary>Opens the writer from another thread a moment from now, while this one waits for the writes.</summary>
    private void ReleaseSoon() => _ = Task.Delay(100).ContinueWith(_ => writer.Release(), TaskScheduler.Default);

    /// <summary>Holds every write at its rename while held, as a slow disk would.</summary>
    private sealed class HeldWriter : AtomicFile
    {
        private readonly ManualResetEventSlim open = new(initialState: true);

        /// <summary>Set once a write has come to the gate since it was last held.</summary>
        public ManualResetEventSlim Reached { get; } = new();

        public void Hold()
        {
            Reached.Reset();
            open.Reset();
        }

        public void Release() => open.Set();

        protected override void Commit(string temporaryPath, string path)
        {
            Reached.Set();
            Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "the writer was never released");
            base.Commit(temporaryPath, path);
        }
    }
}
