using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// A device that plays nothing, for machines without sound and for tests. Voices are handed out so that sources
/// behave as with sound: their playing state follows frame time and the clip's length.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    /// <summary>Shared instance used when the host has no device registered.</summary>
    public static SilentAudioDevice Instance { get; } = new();

    public bool IsAudible => false;

    public bool Load(AudioClip clip) => true;

    public int Play(AudioClip clip, bool loop, float volume) => ++_next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void Update() { }
}
