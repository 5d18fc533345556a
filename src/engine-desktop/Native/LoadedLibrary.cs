using System.Runtime.InteropServices;

namespace Engine.Desktop.Native;

/// <summary>The file and load address (where its header is mapped) of the shared library that holds a function, from the C library's <c>dladdr</c>.</summary>
internal static unsafe class LoadedLibrary
{
    public static bool TryFind(nint function, out string path, out nint loadedAt)
    {
        path = string.Empty;
        loadedAt = 0;
        // dladdr is in libc from glibc 2.34 on, in libdl before; on macOS in the system library.
        if (!TryGetDladdr(OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6", out var dladdr) && !TryGetDladdr("libdl.so.2", out dladdr))
        {
            return false;
        }

        DlInfo info;
        if (dladdr(function, &info) == 0 || info.FileName == 0 || info.LoadedAt == 0)
        {
            return false;
        }

        path = Marshal.PtrToStringUTF8(info.FileName) ?? string.Empty;
        loadedAt = info.LoadedAt;
        return path.Length > 0;
    }

    private static bool TryGetDladdr(string library, out delegate* unmanaged[Cdecl]<nint, DlInfo*, int> dladdr)
    {
        dladdr = null;
        if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "dladdr", out nint address))
        {
            dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)address;
        }

        return dladdr != null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadedAt;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
