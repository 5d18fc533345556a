using System.Runtime.InteropServices;

namespace Bench.Desktop;

/// <summary>
/// The C library's own account of its heap (glibc's mallinfo2): the bytes handed out and still
/// in use, and the bytes it holds free for later. Native memory that grows in use is kept by
/// some library; memory that grows free is the allocator keeping what a busier moment needed.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Bytes in use and bytes held free by the C library's allocator; false where it cannot say (not glibc).</summary>
    public static bool TryRead(out long inUse, out long free)
    {
        inUse = 0;
        free = 0;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var info = MallInfo2();
            inUse = (long)(info.Uordblks + info.Hblkhd);
            free = (long)info.Fordblks;
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
