using FortuneLane;

namespace Launcher.Tests.Startup;

/// <summary>The native libraries a macOS bundle keeps in its Frameworks folder, found by the name the bindings ask for (tried here with Linux's library names).</summary>
public sealed class BundleFrameworksTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fl-frameworks-" + Guid.NewGuid().ToString("N"));

    public BundleFrameworksTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData("library", true)]
    [InlineData("nothing", false)]
    [InlineData("text", false)]
    public void A_library_in_the_folder_is_loaded_by_its_binding_name(string placedThere, bool loads)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The library used here is Raylib's Linux build.");
        string placed = Path.Combine(folder, "libraylib.so");
        if (placedThere == "library")
        {
            File.Copy(Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories)[0], placed);
        }
        else if (placedThere == "text")
        {
            File.WriteAllText(placed, "not a library");
        }

        nint handle = BundleFrameworks.Load(folder, "raylib");

        Assert.Equal(loads, handle != 0);
    }
}
