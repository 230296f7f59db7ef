using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glyphfire.Desktop.Audio;

/// <summary>
/// ALSA prints every failed look-up of a device to the console through its own error handler:
/// where a sound server's socket is left over from a server that is gone, or a server is named
/// that does not answer, the sound library falls back to ALSA, and a machine without a card
/// then gets some thirty lines of errors before our one line says the game plays silently.
/// While the device is being opened those errors go nowhere; ALSA's own handler comes back after.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Quiets ALSA's errors until the result is disposed; null where there is no ALSA.</summary>
    public static IDisposable? Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(library);
            return null;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        setHandler(&Ignore);
        return new Restore(library, setHandler);
    }

    // ALSA's handler takes a format and its arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    private sealed class Restore(nint library, delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> setHandler) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
            {
                return;
            }

            done = true;
            // No handler is ALSA's own again, the one that prints.
            setHandler(null);
            NativeLibrary.Free(library);
        }
    }
}
