using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubekeep.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, ALSA prints a screen of errors while the audio device is looked
/// for. The game already says in one line that it plays silently, so ALSA's own messages are muted.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        // The library stays loaded: ALSA keeps calling the handler.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
