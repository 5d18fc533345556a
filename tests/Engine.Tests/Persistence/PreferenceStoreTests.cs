using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>The preference store: typed values, and a file that is written whole at the end of the frame.</summary>
public sealed class PreferenceStoreTests
{
    public static TheoryData<int> Ints => [0, -1, 42, int.MinValue, int.MaxValue];

    public static TheoryData<float> Floats => [0f, -0f, 0.1f, -3.5f, 1e-30f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN];

    public static TheoryData<string> Texts => [string.Empty, "plain", "ünïcødé ✓ 日本", "quote \" backslash \\ newline \n tab \t", "{\"int\": 3}"];

    [Theory]
    [MemberData(nameof(Ints))]
    public void An_int_survives_a_save_and_a_new_start(int value) =>
        AssertSurvives(s => s.SetInt("key", value), s => Assert.Equal(value, s.GetInt("key", 7)));

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_survives_a_save_and_a_new_start(float value) =>
        AssertSurvives(s => s.SetFloat("key", value), s => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("key", 7f))));

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_survives_a_save_and_a_new_start(string value) =>
        AssertSurvives(s => s.SetString("key", value), s => Assert.Equal(value, s.GetString("key", "default")));

    [Fact]
    public void Values_are_read_back_only_as_the_kind_they_were_stored_as()
    {
        using var t = new TestWorld();
        var store = t.World.Preferences;
        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "x");

        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal("none", store.GetString("f", "none"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));
        Assert.False(store.HasKey("missing"));

        store.SetString("i", "now text");
        Assert.Equal("now text", store.GetString("i"));
        Assert.Equal(0, store.GetInt("i"));
    }

    [Fact]
    public void Deleting_keys_and_deleting_all_reach_the_file()
    {
        using var t = new TestWorld();
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetInt("c", 3);
        t.Host.Step();

        Preferences.DeleteKey("a");
        t.Host.Step();
        Assert.Equal(["b", "c"], Reload(t).Keys.Order(StringComparer.Ordinal));

        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("b"));
        t.Host.Step();
        Assert.Equal(0, Reload(t).Count);
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_the_frame_through_a_temporary_file_and_a_rename()
    {
        using var t = new TestWorld();
        var store = t.World.Preferences;
        var writer = new WatchingWriter();
        store.Writer = writer;
        store.SetInt("coins", 1);
        t.Host.Step();
        var before = File.ReadAllBytes(store.FilePath);
        bool fileUnchangedDuringFrame = false;
        new SceneObject("Spender").AddComponent<Engine.Tests.Core.Scripted>().Frame = s =>
        {
            if (s.World.Clock.FrameCount == 2)
            {
                Preferences.SetInt("coins", 2);
            }
        };
        new SceneObject("Witness").AddComponent<Engine.Tests.Core.Scripted>().AfterFrame = s =>
        {
            if (s.World.Clock.FrameCount == 2)
            {
                fileUnchangedDuringFrame = File.ReadAllBytes(store.FilePath).AsSpan().SequenceEqual(before);
            }
        };

        t.Host.Step();

        Assert.True(fileUnchangedDuringFrame);
        Assert.Equal(2, Reload(t).GetInt("coins"));
        var commit = writer.Commits.Last(c => c.Path == store.FilePath);
        Assert.NotEqual(store.FilePath, commit.Temporary);
        Assert.Equal(Path.GetDirectoryName(store.FilePath), Path.GetDirectoryName(commit.Temporary));
        Assert.Equal(before, commit.TargetBefore);
        Assert.Equal(File.ReadAllBytes(store.FilePath), commit.TemporaryContent);
        Assert.False(File.Exists(commit.Temporary));

        // Nothing changed: nothing is written.
        int commits = writer.Commits.Count;
        store.SetInt("coins", 2);
        t.Host.Step(3);
        Assert.Equal(commits, writer.Commits.Count);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_whole_and_is_retried()
    {
        using var t = new TestWorld();
        var store = t.World.Preferences;
        store.SetInt("level", 4);
        store.SetString("name", "Ada");
        t.Host.Step();
        var old = File.ReadAllBytes(store.FilePath);
        var failing = new FailingWriter();
        store.Writer = failing;

        store.SetInt("level", 5);
        t.Host.Step();

        Assert.Equal(1, failing.Attempts);
        Assert.Equal(old, File.ReadAllBytes(store.FilePath));
        Assert.Equal(old, File.ReadAllBytes(store.LastGoodPath));
        Assert.Equal(4, Reload(t).GetInt("level"));
        Assert.Equal([Path.GetFileName(store.FilePath), Path.GetFileName(store.LastGoodPath)], Directory.GetFiles(t.DataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(store.FilePath, Assert.Single(t.Errors), StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges);

        store.Writer = AtomicFile.Default;
        t.Host.Step();
        Assert.Equal(5, Reload(t).GetInt("level"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_failing_save_is_reported_once_and_retried_each_frame_until_it_succeeds()
    {
        using var t = new TestWorld();
        var store = t.World.Preferences;
        var failing = new FailingWriter();
        store.Writer = failing;

        store.SetInt("level", 1);
        t.Host.Step(3);
        Assert.Equal(3, failing.Attempts);
        Assert.Single(t.Errors);

        store.Writer = AtomicFile.Default;
        t.Host.Step();
        Assert.Equal(1, Reload(t).GetInt("level"));

        // A new failure after a success is news again.
        store.Writer = failing;
        store.SetInt("level", 2);
        t.Host.Step(2);
        Assert.Equal(2, t.Errors.Count);
    }

    [Fact]
    public void Changes_not_yet_written_are_saved_when_the_world_ends()
    {
        var t = new TestWorld();
        try
        {
            Preferences.SetString("name", "Grace");
            Assert.False(File.Exists(t.World.Preferences.FilePath));

            t.World.Dispose();

            Assert.Equal("Grace", Reload(t).GetString("name"));
        }
        finally
        {
            t.Dispose();
        }
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_old_file_whole()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.DataDirectory, "whole.json");
        File.WriteAllText(path, "old content");

        Assert.Throws<ProcessKilled>(() => new CrashingWriter().Write(path, Encoding.UTF8.GetBytes("new content that never lands")));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    private static void AssertSurvives(Action<PreferenceStore> set, Action<PreferenceStore> check)
    {
        using var t = new TestWorld();
        set(t.World.Preferences);
        check(t.World.Preferences);
        t.Host.Step();

        var reloaded = Reload(t);
        check(reloaded);
        Assert.Empty(t.Errors);
    }

    private static PreferenceStore Reload(TestWorld t)
    {
        var log = new PlatformLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var store = new PreferenceStore(t.World.Preferences.FilePath, log);
        Assert.Empty(capture.Entries);
        return store;
    }

    private sealed class WatchingWriter : AtomicFile
    {
        public List<(string Temporary, string Path, byte[] TemporaryContent, byte[]? TargetBefore)> Commits { get; } = [];

        protected override void Commit(string temporaryPath, string path)
        {
            Commits.Add((temporaryPath, path, File.ReadAllBytes(temporaryPath), File.Exists(path) ? File.ReadAllBytes(path) : null));
            base.Commit(temporaryPath, path);
        }
    }

    private sealed class FailingWriter : AtomicFile
    {
        public int Attempts { get; private set; }

        protected override void Commit(string temporaryPath, string path)
        {
            Attempts++;
            Assert.True(File.Exists(temporaryPath));
            throw new IOException("the disk went away");
        }
    }

    private sealed class CrashingWriter : AtomicFile
    {
        protected override void Commit(string temporaryPath, string path) => throw new ProcessKilled();
    }

    private sealed class ProcessKilled : Exception
    {
    }
}
