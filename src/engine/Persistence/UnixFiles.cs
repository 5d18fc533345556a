using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// <summary>
/// The few file-system calls .NET does not offer on Unix: syncing a folder (so a rename in it
/// survives a power loss) and telling a regular file from a pipe or a device without opening
/// it for blocking reads. Elsewhere they do nothing and report every file as regular.
/// </summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0;

    /// <summary>Flushes a folder's entries (a rename just made in it) to the disk; best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        int fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            return;
        }

        _ = Fsync(fd);
        _ = Close(fd);
    }

    /// <summary>
    /// False for something in the file system that is not a plain file nor a folder (a pipe, a
    /// socket, a device): reading such a thing can block or never end.
    /// </summary>
    public static bool IsPlainFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        // Opened without blocking (a pipe with no writer would block an ordinary open); a plain file can seek, a pipe cannot.
        int fd = Open(path, ReadOnly | NonBlocking);
        if (fd < 0)
        {
            return true;
        }

        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return stream.CanSeek && !path.StartsWith("/dev/", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int NonBlocking => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
