/*
 * Notes each play, stop and volume change so that tests can check them, and makes no sound itself.
 */
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A device that remembers what it was told, voice by voice.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public Dictionary<int, (string Clip, bool Loop, float Volume)> Voices { get; } = [];
    public List<int> Stopped { get; } = [];
    private int _next;

    public bool IsAudible => true;

    public bool Load(AudioClip clip) => true;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        // Incremented before use, so the first voice is 1.
        Voices[++_next] = (clip.Name, loop, volume);
        return _next;
    }

    /// <summary>
    /// The entry in Voices stays, so a stopped voice can still be inspected.
    /// </summary>
    public void Stop(int voice) => Stopped.Add(voice);

    /// <summary>
    /// Keeps the clip and the loop flag; an unknown voice number throws.
    /// </summary>
    public void SetVolume(int voice, float volume) => Voices[voice] = Voices[voice] with { Volume = volume };

    public void Update() { }
}
