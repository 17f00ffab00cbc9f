using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading objects that a per-frame loop reaches a few steps later. Each frame walks
/// thousands of small objects that the drawing driver pushed out of the caches since the last frame; loading
/// them ahead overlaps the waits instead of taking them one after another. A hint only: it never faults, changes
/// nothing, and is skipped where the processor has no such instruction.
/// </summary>
internal static class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Lines(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        // The reference's value is the object's address at this instant; should it move, the hint only misses.
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        // An object starts anywhere in a line, so n lines of it may touch n + 1.
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 63);
        if (lines > 1) Sse.Prefetch0(p + 127);
        if (lines > 2) Sse.Prefetch0(p + 191);
    }
}
