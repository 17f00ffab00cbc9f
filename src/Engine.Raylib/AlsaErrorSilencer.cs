using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The ALSA library prints its own configuration errors straight to stderr, about 35 lines on a machine without a
/// sound card, before the audio layer gives up. A no-op error handler keeps them out; whether a device opened is
/// still reported once by <see cref="RaylibAudioDevice.Open"/>.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the fixed arguments arrive in the same places, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Installs the handler where ALSA exists; elsewhere nothing happens.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing prints ALSA errors either.
        }
    }
}
