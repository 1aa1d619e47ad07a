using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// Keeps the sound library's own error reports off standard error. Without a sound card, ALSA writes some
/// thirty "ALSA lib …" lines while the audio device is looked for; the game says in one line of its own
/// log that it runs silently. ALSA lets a program replace its error handler, so ours drops the reports.
/// Where there is no libasound (another sound system, or none), nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>Replaces ALSA's error handler with one that drops the reports; once per process, before the audio device opens.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        // The library the audio layer opens later by the same name is this same copy, so its handler holds.
        // The handle is never freed: the handler must stay in place while the library is loaded.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Drop);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the fixed arguments are
    // passed as in a plain call, and a handler that reads none of them may ignore the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
