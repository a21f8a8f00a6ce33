using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>The few OpenGL calls raylib has no wrapper for, made through the function pointers raylib itself loaded.</summary>
internal static unsafe class Gl
{
    private const int ColorBuffer = 0x1800;
    private static delegate* unmanaged<int, int, float*, void> _clearBuffer;
    private static delegate* unmanaged<void> _flush;

    /// <summary>Looks the calls up; raylib fills its pointers when the window's graphics context is made.</summary>
    public static void Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        _clearBuffer = (delegate* unmanaged<int, int, float*, void>)Loaded(lib, "glad_glClearBufferfv");
        _flush = (delegate* unmanaged<void>)Loaded(lib, "glad_glFlush");
    }

    private static void* Loaded(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var at) ? *(void**)at : null;

    /// <summary>
    /// Hands what is drawn so far to the renderer: a software renderer starts filling those pixels on its other
    /// threads while this one goes on with the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (_flush != null) _flush();
    }

    /// <summary>Whether one colour buffer of several can be cleared alone.</summary>
    public static bool CanClearOneBuffer => _clearBuffer != null;

    /// <summary>Clears one of the bound framebuffer's active draw buffers to a value.</summary>
    public static void ClearColorBuffer(int drawBuffer, Vector4 value)
    {
        if (_clearBuffer != null) _clearBuffer(ColorBuffer, drawBuffer, (float*)&value);
    }
}
