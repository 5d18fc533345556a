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
