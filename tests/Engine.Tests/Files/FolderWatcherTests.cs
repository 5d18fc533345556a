/*
 * Runs FolderWatcher against a real temporary folder, so timing and change notices come from the
 * operating system. Each test writes files in a different manner and lets Poll collect what
 * TakeSettled hands out, either as paths or as the text read at that instant. Polling goes in two
 * rounds, one that ends with the first result and one that runs its full time to catch an unwanted
 * second hand-over. The watcher must exist before the write under test.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine.Files;

namespace Engine.Tests.Files;

/// <summary>The folder watcher on the real file system: a save reaches the program once, whole, however it was written.</summary>
public sealed class FolderWatcherTests : IDisposable
{
    private const string Whole = """{ "name": "Gate", "money": 35, "children": [ { "name": "Left" }, { "name": "Right" } ] }""";

    /// <summary>
    /// A fresh name for each test instance keeps tests and parallel runs out of each other's
    /// folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fl-watch-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The files lie two levels down, so the tests also need the watcher to look into subfolders.
    /// </summary>
    public FolderWatcherTests() => Directory.CreateDirectory(Path.Combine(folder, "Templates", "Props"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string GateFile => Path.Combine(folder, "Templates", "Props", "Gate.json");

    [Theory]
    // Pieces closer together than the quiet spell.
    [InlineData(40, false)]
    // Pieces further apart than it: only the check that the document parses keeps it waiting.
    [InlineData(260, true)]
    public void A_file_written_in_several_pieces_is_read_once_whole(int pauseMilliseconds, bool checkWhole)
    {
        using var watcher = new FolderWatcher(folder, "*.json", quietSeconds: 0.15, isComplete: checkWhole ? ParsesAsJson : null);
        var reads = new List<string>();
        var writer = Task.Run(() =>
        {
            // Sharing the file lets the checker and Poll open it while it is still being written,
            // which the test depends on.
            using var stream = new FileStream(GateFile, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(Whole);
            // Rounds up so that no fifth piece arises: the 88 bytes go out as 23, 23, 23 and 19.
            int piece = bytes.Length / 4 + 1;
            for (int at = 0; at < bytes.Length; at += piece)
            {
                stream.Write(bytes, at, Math.Min(piece, bytes.Length - at));
                // Pushes the piece out of the stream's buffer; otherwise the pieces could reach
                // the file together at the end.
                stream.Flush();
                Thread.Sleep(pauseMilliseconds);
            }
        });

        // Reading before the writer is done would put a partial text in the list, and the
        // comparison below would fail.
        Poll(watcher, reads, until: () => writer.IsCompleted && reads.Count > 0, seconds: 5);
        Poll(watcher, reads, until: () => false, seconds: 0.6);

        Assert.Equal([Whole], reads);
    }

    [Fact]
    public void A_save_through_a_temporary_file_is_handed_out_under_the_real_name()
    {
        File.WriteAllText(GateFile, "{}");
        using var watcher = new FolderWatcher(folder, "*.json", quietSeconds: 0.1);
        // The name ends in .swp, so it does not match the pattern, and only the move touches a
        // name that does.
        var temporary = GateFile + ".swp";
        File.WriteAllText(temporary, Whole);
        File.Move(temporary, GateFile, overwrite: true);
        var settled = new List<string>();

        Poll(watcher, settled, until: () => settled.Count > 0, seconds: 5, read: false);
        Poll(watcher, settled, until: () => false, seconds: 0.4, read: false);

        Assert.Equal([GateFile], settled);
        Assert.Equal(Whole, File.ReadAllText(GateFile));
    }

    [Fact]
    public void Files_that_do_not_match_the_pattern_are_not_handed_out()
    {
        using var watcher = new FolderWatcher(folder, "*.json", quietSeconds: 0.1);
        // Written first, so a wrongly accepted note would have settled by the end of the second
        // round.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "a designer's note");
        File.WriteAllText(GateFile, Whole);
        var settled = new List<string>();

        Poll(watcher, settled, until: () => settled.Count > 0, seconds: 5, read: false);
        Poll(watcher, settled, until: () => false, seconds: 0.4, read: false);

        Assert.Equal([GateFile], settled);
    }

    private static bool ParsesAsJson(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return false;
        }
    }

    /// <summary>Takes what settles every 10 ms, as a window's frames would, reading each file at once when <paramref name="read"/>.</summary>
    private static void Poll(FolderWatcher watcher, List<string> into, Func<bool> until, double seconds, bool read = true)
    {
        var settled = new List<string>();
        var clock = Stopwatch.StartNew();
        // Running out of time is not an error here; the caller's assertion on the list decides.
        while (!until() && clock.Elapsed.TotalSeconds < seconds)
        {
            // TakeSettled adds to the list, so without this a path would be counted again on the
            // next round.
            settled.Clear();
            watcher.TakeSettled(settled);
            foreach (var path in settled)
            {
                into.Add(read ? File.ReadAllText(path) : path);
            }

            Thread.Sleep(10);
        }
    }
}
