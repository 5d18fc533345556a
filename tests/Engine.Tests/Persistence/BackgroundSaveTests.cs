using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>
/// Saves and appended lines written off the game thread: in the order they were handed in,
/// still whole and atomic, landing within a frame or two, and all of them written at exit.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "fl-bgsave-" + Guid.NewGuid().ToString("N"));

    public BackgroundSaveTests() => Directory.CreateDirectory(dataDirectory);

    private string FilePath => Path.Combine(dataDirectory, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void A_frame_hands_the_save_to_the_writer_without_waiting_for_the_disk()
    {
        var slow = new GatedWriter();
        using var host = Host(out _);
        var store = host.World.Preferences;
        store.Writer = slow;

        store.SetInt("coins", 7);
        host.Step();

        // The frame is over while the write is still held at the gate.
        Assert.False(File.Exists(FilePath));
        Assert.False(store.HasUnsavedChanges);
        slow.Open();
        host.World.Files.WaitForPending();
        Assert.Equal(7, Reload().GetInt("coins"));
    }

    [Fact]
    public void Everything_pending_is_written_when_the_world_ends()
    {
        var slow = new GatedWriter();
        var host = Host(out _);
        host.World.Preferences.Writer = slow;
        var lines = Path.Combine(dataDirectory, "lines.jsonl");
        for (int i = 0; i < 200; i++)
        {
            host.World.Files.Append(lines, Encoding.UTF8.GetBytes($"{{\"n\":{i}}}\n"));
        }

        host.World.Preferences.SetInt("coins", 3);
        host.Step();
        host.World.Preferences.SetInt("coins", 4);
        slow.Open();
        host.Dispose();

        Assert.Equal(4, Reload().GetInt("coins"));
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"{{\"n\":{i}}}"), File.ReadAllLines(lines));
    }

    [Fact]
    public void Writes_keep_their_order_and_a_waiting_save_of_the_same_file_takes_the_newer_content()
    {
        var gate = new GatedWriter();
        using var files = new FileWriteQueue(inBackground: true);
        var journal = new List<string>();
        var path = Path.Combine(dataDirectory, "a.json");
        var log = Path.Combine(dataDirectory, "log.jsonl");

        files.Replace(gate, path, Encoding.UTF8.GetBytes("1"), null, _ => journal.Add("a=" + File.ReadAllText(path)));
        Assert.True(gate.Reached.Wait(TimeSpan.FromSeconds(10)));
        files.Replace(gate, path, Encoding.UTF8.GetBytes("2"), null, _ => journal.Add("a=" + File.ReadAllText(path)));
        files.Replace(gate, path, Encoding.UTF8.GetBytes("3"), null, _ => journal.Add("a=" + File.ReadAllText(path)));
        files.Append(log, Encoding.UTF8.GetBytes("x\n"), _ => journal.Add("log"));
        files.Replace(gate, path, Encoding.UTF8.GetBytes("4"), null, _ => journal.Add("a=" + File.ReadAllText(path)));
        gate.Open();
        files.WaitForPending();

        // The first write was under way; 2 gave way to 3 while waiting; the line keeps its place between them.
        Assert.Equal(["a=1", "a=3", "log", "a=4"], journal);
    }

    [Fact]
    public void A_failed_background_save_is_reported_once_and_retried_each_frame_until_it_lands()
    {
        var failing = new FailingFileWriter();
        using var host = Host(out var capture);
        var store = host.World.Preferences;
        store.Writer = failing;

        store.SetInt("coins", 5);
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            host.World.Files.WaitForPending();
        }

        Assert.True(failing.Attempts >= 3, $"{failing.Attempts} attempts");
        Assert.Contains(FilePath, Assert.Single(capture.Messages(LogLevel.Error)), StringComparison.Ordinal);

        store.Writer = AtomicFile.Default;
        host.Step();
        host.Step();
        host.World.Files.WaitForPending();
        Assert.Equal(5, Reload().GetInt("coins"));
        Assert.True(store.Flush());
    }

    [Fact]
    public void A_world_that_saves_nothing_leaves_the_folder_untouched()
    {
        var folder = Path.Combine(dataDirectory, "unused");
        using (var host = new HeadlessHost(new WorldOptions { DataDirectory = folder, SaveData = false, LogToFile = true, BackgroundSaves = true }))
        {
            host.World.Preferences.SetInt("coins", 5);
            host.Step(3);
            Assert.Equal(5, host.World.Preferences.GetInt("coins"));
            Assert.False(host.World.Preferences.Flush());
        }

        Assert.False(Directory.Exists(folder));
    }

    private HeadlessHost Host(out CapturingLogSink capture)
    {
        capture = new CapturingLogSink();
        return new HeadlessHost(new WorldOptions { DataDirectory = dataDirectory, LogSinks = [capture], BackgroundSaves = true });
    }

    private PreferenceStore Reload() => new(FilePath, new PlatformLog());

    /// <summary>Holds every write until opened, as a slow disk would.</summary>
    private sealed class GatedWriter : AtomicFile
    {
        private readonly ManualResetEventSlim gate = new();

        /// <summary>Set once a write has come to the gate.</summary>
        public ManualResetEventSlim Reached { get; } = new();

        public void Open() => gate.Set();

        protected override void Commit(string temporaryPath, string path)
        {
            Reached.Set();
            Assert.True(gate.Wait(TimeSpan.FromSeconds(10)), "the gate was never opened");
            base.Commit(temporaryPath, path);
        }
    }
}
