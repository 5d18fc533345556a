using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// On Linux, ALSA prints a screenful of lines to the console when it looks for a sound card
/// that is not there (a server, a virtual screen). The host reports a missing device itself,
/// once; this routes ALSA's own messages to nowhere. Where ALSA is not installed it does nothing.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool quieted;

    public static void Quiet()
    {
        if (quieted || !OperatingSystem.IsLinux())
        {
            return;
        }

        quieted = true;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing will print either.
        }
    }

    // ALSA's handler is variadic; on the C calling convention the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
