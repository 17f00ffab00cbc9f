using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// The platform's sound output. Voices are numbered handles of sounds that are playing; a handle of 0 means
/// nothing plays. Every call is harmless on a stopped or unknown handle. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that only pretends (no sound hardware, tests).</summary>
    bool IsAudible { get; }

    /// <summary>Decodes the clip's bytes once and keeps the result in <see cref="AudioClip.BackendHandle"/>; false when it cannot.</summary>
    bool Load(AudioClip clip);

    /// <summary>Starts the clip (once or looping) at a volume from 0 to 1; returns its voice, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    /// <summary>Volume from 0 to 1; a muted source plays on at volume 0.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Called once per drawn frame to feed streams and drop finished voices.</summary>
    void Update();
}
