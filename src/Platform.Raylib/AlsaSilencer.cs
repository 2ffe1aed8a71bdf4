using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Hands libasound a handler that drops its error lines. Without a sound card ALSA prints a screen of
/// them while the audio device is probed; the host says so once in its own log instead.
/// Elsewhere than Linux, or without libasound, this does nothing.
/// </summary>
internal static unsafe partial class AlsaSilencer
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
            _installed = true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No libasound: nothing will print, nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
