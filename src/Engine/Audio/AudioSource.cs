using Engine.Assets;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on the host's <see cref="IAudioDevice"/> (a silent one when none is registered). Whether it plays is
/// kept in frame time: a one-shot stops playing after the clip's length whether or not sound is heard; a looping
/// clip plays until stopped. Muting keeps it playing at volume 0.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, double End)> _oneShots = [];
    private int _voice;
    private double _startTime;
    private bool _playing;
    private bool _mute;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the component wakes on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> (looping, or within its length) or a one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Host.Time.Time;
            if (_playing && !Loop && Clip is { } c && now - _startTime >= c.Length) _playing = false;
            _oneShots.RemoveAll(s => now >= s.End);
            return _playing || _oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float Time => !_playing || Clip is not { Length: > 0 } c ? 0 : (float)(Loop ? (Host.Time.Time - _startTime) % c.Length : Math.Min(Host.Time.Time - _startTime, c.Length));

    private IAudioDevice Device => Host.Services.Find<IAudioDevice>() ?? SilentAudioDevice.Instance;

    private float EffectiveVolume => _mute ? 0f : _volume;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, stopping what this source played before.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is not { } clip) return;
        var device = Device;
        device.Load(clip);
        _voice = device.Play(clip, Loop, EffectiveVolume);
        _startTime = Host.Time.Time;
        _playing = true;
    }

    /// <summary>Plays a clip once beside whatever plays; several one-shots may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var device = Device;
        device.Load(clip);
        var voice = device.Play(clip, false, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f));
        _oneShots.Add((voice, Host.Time.Time + clip.Length));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        var device = Device;
        foreach (var (voice, _) in _oneShots) device.Stop(voice);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice != 0) Device.Stop(_voice);
        _voice = 0;
        _playing = false;
    }

    private void ApplyVolume()
    {
        if (Object is null || _voice == 0) return;
        Device.SetVolume(_voice, EffectiveVolume);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
