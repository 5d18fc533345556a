using System.Runtime.InteropServices;

namespace Engine.Desktop.Native;

/// <summary>
/// Hands the C library's free memory back to the system. The window's native libraries (the
/// graphics driver above all) allocate and free in bursts while a level plays; glibc keeps the
/// freed pages in its arenas rather than returning them, so the process's working set climbs
/// level after level although the memory in use does not. Called once a new scene is on
/// screen, when the level before it has been let go. Other C libraries (musl, other systems)
/// have no such call, or return memory themselves; there it does nothing.
/// </summary>
internal static partial class NativeHeapTrim
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Run()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = Trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
