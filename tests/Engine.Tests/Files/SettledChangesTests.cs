/*
 * Tests the settling rule of SettledChanges without files or real waiting. Time is a number the
 * tests pass to Note and TakeSettled, and the disk is a dictionary that Write fills and Stamp
 * reads. Writing and noting are separate steps, so a test can change a file without telling the
 * tracker. A path is handed out once it has been quiet for 0.15 s with an unchanged stamp and,
 * where a check is given, reads whole or has waited too long.
 */
using Engine.Files;

namespace Engine.Tests.Files;

/// <summary>Notes of changed files become one hand-over per save, only once the file is done changing.</summary>
public sealed class SettledChangesTests
{
    private const double Quiet = 0.15;

    private readonly Dictionary<string, FileStamp> disk = [];

    [Theory]
    // An editor's save: the file truncated, then written in three goes a few milliseconds apart.
    [InlineData(new[] { 0.0, 0.004, 0.009, 0.013 })]
    // A slow writer whose pieces come just inside the quiet spell.
    [InlineData(new[] { 0.0, 0.12, 0.24, 0.36, 0.48 })]
    // A single write.
    [InlineData(new[] { 0.0 })]
    public void A_file_written_in_pieces_is_handed_out_once_after_its_last_piece(double[] pieces)
    {
        var changes = Changes();
        var handed = new List<(double At, FileStamp Stamp)>();
        var taken = new List<string>();
        int next = 0;
        // Plays two seconds in steps of 10 ms. Adding 0.01 repeatedly drifts a little, hence the
        // tiny tolerances in the comparisons.
        for (double now = 0; now < 2.0; now += 0.01)
        {
            while (next < pieces.Length && pieces[next] <= now + 1e-9)
            {
                // The length grows by one with each piece, so the stamp at hand-over tells how
                // many pieces were there.
                Write("a.json", length: next + 1, at: pieces[next]);
                changes.Note("a.json", pieces[next]);
                next++;
            }

            taken.Clear();
            changes.TakeSettled(now, taken);
            foreach (var path in taken)
            {
                handed.Add((now, disk[path]));
            }
        }

        var (at, stamp) = Assert.Single(handed);
        Assert.True(at >= pieces[^1] + Quiet - 1e-9, $"handed out at {at:0.00} s, before the quiet spell after the last piece at {pieces[^1]:0.00} s");
        // With the last piece at 0.48 s the hand-over must fall between 0.63 s and 0.68 s.
        Assert.True(at <= pieces[^1] + Quiet + 0.05, $"handed out only at {at:0.00} s");
        Assert.Equal(pieces.Length, stamp.Length);
        Assert.Equal(0, changes.Count);
    }

    [Fact]
    public void A_file_that_grew_after_its_last_note_waits_another_quiet_spell()
    {
        var changes = Changes();
        Write("a.json", length: 1, at: 0);
        changes.Note("a.json", 0);
        // Written but deliberately not noted: at 0.2 s the quiet spell after the note is over, yet
        // the changed stamp has to start another.
        Write("a.json", length: 2, at: 0.1);

        Assert.Empty(Take(changes, 0.2));
        var taken = Take(changes, 0.2 + Quiet + 0.001);
        Assert.Equal(["a.json"], taken);
    }

    [Fact]
    public void A_file_that_does_not_read_whole_waits_until_it_does_or_is_given_up_on()
    {
        var whole = new HashSet<string>();
        // The set stands in for the completeness check: a path counts as whole once the test adds
        // it.
        var changes = new SettledChanges(Quiet, Stamp, whole.Contains, giveUpSeconds: 1.0);
        Write("late.json", 1, 0);
        Write("never.json", 1, 0);
        changes.Note("late.json", 0);
        changes.Note("never.json", 0);

        Assert.Empty(Take(changes, 0.3));
        whole.Add("late.json");
        Assert.Equal(["late.json"], Take(changes, 0.5));
        Assert.Empty(Take(changes, 0.9));
        // Past the 1.0 s limit since its note, the file is handed out although it never read
        // whole.
        Assert.Equal(["never.json"], Take(changes, 1.05));
    }

    [Fact]
    public void A_deleted_file_is_handed_out_too()
    {
        var changes = Changes();
        // Nothing was written, so Stamp returns the default value throughout, and such a path
        // settles like any other.
        changes.Note("gone.json", 0);

        Assert.Equal(["gone.json"], Take(changes, Quiet));
    }

    [Fact]
    public void Looking_for_settled_files_allocates_nothing_when_none_or_only_waiting_ones_are_there()
    {
        var changes = Changes();
        var taken = new List<string>(4);
        // A first call outside the measurement, so that one-time costs of running the path are not
        // counted.
        changes.TakeSettled(0, taken);
        long idle = Allocated(() => changes.TakeSettled(0.01, taken));

        Write("a.json", 1, 0);
        changes.Note("a.json", 0);
        changes.TakeSettled(0.01, taken);
        // At 0.02 s the note is still inside its quiet spell, so this measures a look at a file
        // that has to wait.
        long waiting = Allocated(() => changes.TakeSettled(0.02, taken));

        Assert.Equal((0L, 0L), (idle, waiting));
        Assert.Empty(taken);
    }

    private static long Allocated(Action action)
    {
        // Counts the current thread's allocations, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private SettledChanges Changes() => new(Quiet, Stamp);

    private FileStamp Stamp(string path) => disk.GetValueOrDefault(path);

    /// <summary>
    /// The time goes into the stamp as well, so a rewrite of the same length at another moment
    /// still differs.
    /// </summary>
    private void Write(string path, long length, double at) => disk[path] = new FileStamp(true, length, (long)(at * 1e7));

    private static List<string> Take(SettledChanges changes, double now)
    {
        var taken = new List<string>();
        changes.TakeSettled(now, taken);
        return taken;
    }
}
