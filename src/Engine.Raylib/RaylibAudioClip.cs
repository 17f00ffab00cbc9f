using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A clip's encoded bytes in native memory (music streams decode from them while playing, so they must not move)
/// and, for one-shots, the decoded sound that voices alias. Kept in <see cref="Assets.AudioClip.BackendHandle"/>.
/// </summary>
internal sealed unsafe class RaylibAudioClip : IDisposable
{
    private Sound? _sound;

    public RaylibAudioClip(string format, byte[] data)
    {
        FileType = "." + format.TrimStart('.').ToLowerInvariant();
        Size = data.Length;
        Data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, data.Length));
        data.CopyTo(new Span<byte>(Data, data.Length));
    }

    public string FileType { get; }

    public byte* Data { get; private set; }

    public int Size { get; }

    /// <summary>The decoded sound, or null when the bytes are not a sound Raylib reads.</summary>
    public Sound? Sound
    {
        get
        {
            if (_sound is not null || Data is null) return _sound;
            var wave = Raylib.LoadWaveFromMemory(FileType, new ReadOnlySpan<byte>(Data, Size).ToArray());
            if (wave.SampleCount == 0) return null;
            var s = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _sound = s.FrameCount > 0 ? s : null;
            return _sound;
        }
    }

    public void Dispose()
    {
        if (_sound is { } s) Raylib.UnloadSound(s);
        _sound = null;
        if (Data is not null) NativeMemory.Free(Data);
        Data = null;
    }
}
