using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The C library's allocator settings the client starts with.</summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Large native blocks go straight back to the system when freed (glibc otherwise raises the threshold after the
    /// first large free and keeps later ones in its heaps). The first screen's images are decoded on a start-up
    /// worker and freed on the main thread after upload; kept, they would stay in the worker's heap on top of
    /// everything the graphics driver holds.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);
}
