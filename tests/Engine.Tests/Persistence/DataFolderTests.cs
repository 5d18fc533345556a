using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>The data folder is held by one owner at a time, and let go when the owner is done.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_as_in_use_until_it_is_let_go()
    {
        var path = Path.Combine(root, "data");
        using (var first = DataFolder.Open(path))
        {
            Assert.Equal(path, first.Path);
            var refused = Assert.Throws<DataFolderException>(() => DataFolder.Open(path));
            Assert.True(refused.InUse);
            Assert.Contains("in use by another Fortune Lane process", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolder.Open(path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_copy_of_the_player_saves_holds_their_saves_only_and_goes_when_let_go()
    {
        var player = Path.Combine(root, "player");
        Directory.CreateDirectory(Path.Combine(player, "screens"));
        var names = new[] { PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix, "ShopRecord.json", "log.txt", "log.txt.previous", "analytics.jsonl", "preferences.json.tmp" };
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(player, name), name);
        }

        string copy;
        using (var held = DataFolder.Open(player))
        using (var folder = DataFolder.OpenCopyOf(player))
        {
            // The player's game may be running: the copy is taken beside its hold, and is a folder of its own.
            copy = folder.Path;
            Assert.True(folder.IsCopy);
            Assert.NotEqual(player, copy);
            Assert.Equal(
                ["ShopRecord.json", DataFolder.LockFileName, PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix],
                Directory.GetFileSystemEntries(copy).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(PreferenceStore.FileName, File.ReadAllText(Path.Combine(copy, PreferenceStore.FileName)));
            File.WriteAllText(Path.Combine(copy, PreferenceStore.FileName), "changed by a tool");
        }

        Assert.False(Directory.Exists(copy));
        Assert.Equal(PreferenceStore.FileName, File.ReadAllText(Path.Combine(player, PreferenceStore.FileName)));
        using var none = DataFolder.OpenCopyOf(Path.Combine(root, "no-player-yet"));
        Assert.Equal([DataFolder.LockFileName], Directory.GetFileSystemEntries(none.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unusable_folder_is_not_in_use_and_says_which_file_is_wrong()
    {
        var path = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(path, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix));

        var refused = Assert.Throws<DataFolderException>(() => DataFolder.Open(path));

        Assert.False(refused.InUse);
        Assert.Equal($"The data folder {path} cannot be used: preferences.json.last-good is a folder, not a file.", refused.Message);

        // The check let go of the lock it took first.
        Directory.Delete(Path.Combine(path, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix));
        using var fine = DataFolder.Open(path);
    }
}
