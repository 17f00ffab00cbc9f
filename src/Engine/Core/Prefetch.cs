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
        // The address of the object's first field at this instant (should the object move, the hint only misses),
        // reached through a field rather than through the reference's own address, which would keep the reference
        // out of a register in every loop this is inlined into.
        var p = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(o).FirstByte) - sizeof(nint);
        // An object starts anywhere in a line, so n lines of it may touch n + 1.
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 63);
        if (lines > 1) Sse.Prefetch0(p + 127);
        if (lines > 2) Sse.Prefetch0(p + 191);
    }

    // The layout every object shares: its type pointer, then its fields.
    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: only its address is taken
        public byte FirstByte;
#pragma warning restore CS0649
    }
}
