using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The few calls of Raylib's batch that a quad is made of, bound without the managed-to-native state switch.
/// Each one only stores into the batch in memory; when the batch is full it hands it to the driver first, which
/// neither blocks for long nor calls back into managed code. A quad is a dozen of them, so the switch an ordinary
/// binding makes on each call would cost more than the calls.
/// </summary>
internal static unsafe partial class RlglBatch
{
    private const string Library = "raylib";

    /// <summary>Raylib's mode for quads.</summary>
    public const int Quads = 0x0007;

    [LibraryImport(Library, EntryPoint = "rlSetTexture")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void SetTexture(uint id);

    [LibraryImport(Library, EntryPoint = "rlBegin")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Begin(int mode);

    [LibraryImport(Library, EntryPoint = "rlEnd")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void End();

    [LibraryImport(Library, EntryPoint = "rlColor4ub")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Library, EntryPoint = "rlNormal3f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Normal3f(float x, float y, float z);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlVertex2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Vertex2f(float x, float y);
}
