using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Amorphs.Host.Audio;

/// <summary>
/// On Linux the sound library prints its own lines to the console when it looks for a card
/// that is not there: some thirty of them on a machine without one, before the game has said
/// anything. ALSA lets a program take those reports (its documented error-handler hook); the
/// game takes them and drops them, and says in one line of its own log that it runs silently.
/// </summary>
internal static unsafe class AlsaErrors
{
    static int s_quieted;

    /// <summary>Takes ALSA's error reports before the audio device first opens; nothing happens where ALSA is absent.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_quieted, 1) != 0)
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        // The library stays loaded: the audio device opens it again and must find the same handler.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Drop);
    }

    // ALSA calls this with printf-style arguments after the format; they are left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
