using System.Runtime.InteropServices;

namespace Cubekeep.Desktop;

/// <summary>
/// Settings for the C library's memory allocator, which the graphics driver uses. A software renderer takes and
/// gives back many megabytes for every frame; by default the allocator hands that memory back to the system each
/// time and takes fresh pages again next frame, and the page faults cost more than the drawing. Kept, it is reused.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var at)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)at;
        // Freed memory stays with the process up to this much, and blocks up to this size come from the heap
        // (where they can be reused) rather than from mappings of their own.
        mallopt(TrimThreshold, 256 << 20);
        mallopt(TopPad, 64 << 20);
        mallopt(MmapThreshold, 32 << 20);
    }
}
