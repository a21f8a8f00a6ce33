using System.Runtime.InteropServices;

namespace Cubekeep.Desktop;

/// <summary>
/// Whether the X display named by DISPLAY can be reached. raylib's window set-up crashes the process
/// when it cannot open the display, so the host asks first and can say what is wrong instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>True when the display opens, or when it cannot be asked (no X library): then raylib decides.</summary>
    public static bool CanOpenX11()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
            var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (display == 0) return false;
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
