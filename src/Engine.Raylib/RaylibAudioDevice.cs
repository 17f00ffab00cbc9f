/*
 * Turns clips into playing voices, each known to callers by an integer id. Play first has Load
 * give the clip a native handle, then files the new voice under its id in the music or the
 * one-shot table, where Stop and SetVolume look it up. Update has to be called regularly while
 * anything plays, since it feeds the music streams and releases one-shots that have ended. Dispose
 * stops the voices before freeing the clip memory they play from, and closes the device last.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib: looping clips stream as music, one-shots play as aliases of a decoded sound so that
/// several can overlap. Use <see cref="Open"/>, which falls back to a <see cref="SilentAudioDevice"/> when the
/// machine has no sound device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Sound> _sounds = [];
    private readonly Dictionary<int, Music> _music = [];
    private readonly List<RaylibAudioClip> _loaded = [];
    /// <summary>
    /// Last id handed out. Both tables draw on this counter, so an id is in at most one of them;
    /// the first voice gets 1, which leaves 0 free to mean that nothing started.
    /// </summary>
    private int _next;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; without one, logs that once and returns a silent device.</summary>
    public static IAudioDevice Open()
    {
        AlsaErrorSilencer.Install();
        var reason = "no sound device";
        try
        {
            // Raylib's own warning would repeat the one line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the sound library is missing (" + e.GetType().Name + ")";
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Log.Warning("Audio: " + reason + "; playing silently");
        return new SilentAudioDevice();
    }

    public bool IsAudible => true;

    public bool Load(AudioClip clip)
    {
        // The handle stays on the clip, so playing it again neither copies its bytes nor adds a
        // second entry to _loaded.
        if (clip.BackendHandle is RaylibAudioClip) return true;
        if (clip.IsUnloaded) return false;
        var handle = new RaylibAudioClip(clip.Format, clip.Data);
        clip.BackendHandle = handle;
        _loaded.Add(handle);
        return true;
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        if (!Load(clip) || clip.BackendHandle is not RaylibAudioClip h) return 0;
        var id = ++_next;
        if (loop)
        {
            Music m;
            // Raylib takes the type as a C string, so the closing zero byte is added by hand:
            // ".ogg" is passed as five bytes.
            fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(h.FileType + "\0"))
                m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, h.Data, h.Size);
            if (m.FrameCount == 0) return Fail(clip);
            m.Looping = true;
            Raylib.PlayMusicStream(m);
            Raylib.SetMusicVolume(m, volume);
            _music[id] = m;
            return id;
        }
        if (h.Sound is not { } sound) return Fail(clip);
        // An alias has its own volume and play position but borrows the decoded samples, so it
        // must be unloaded before the clip's handle is.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _sounds[id] = alias;
        return id;
    }

    private static int Fail(AudioClip clip)
    {
        Log.Warning($"Audio: clip '{clip.Name}' ({clip.Format}) could not be decoded");
        return 0;
    }

    public void Stop(int voice)
    {
        // Remove finds and forgets the voice in one step, so a second Stop, or one given the 0 of
        // a failed Play, does nothing.
        if (_music.Remove(voice, out var m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        else if (_sounds.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_music.TryGetValue(voice, out var m)) Raylib.SetMusicVolume(m, volume);
        else if (_sounds.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public void Update()
    {
        foreach (var m in _music.Values) Raylib.UpdateMusicStream(m);
        // Stop takes entries out of _sounds, so ended ids are collected during the walk and
        // stopped after it; the list is allocated only when a sound has ended.
        List<int>? done = null;
        foreach (var (id, s) in _sounds)
            if (!Raylib.IsSoundPlaying(s)) (done ??= []).Add(id);
        if (done is not null)
            foreach (var id in done) Stop(id);
    }

    public void Dispose()
    {
        foreach (var id in _music.Keys.Concat(_sounds.Keys).ToArray()) Stop(id);
        foreach (var h in _loaded) h.Dispose();
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
