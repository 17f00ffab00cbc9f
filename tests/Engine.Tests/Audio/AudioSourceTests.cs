/*
 * Checks how AudioSource drives an audio device and tracks playback by time. The first test
 * registers no device and relies on clip length alone; those that look at voices register a
 * RecordingAudioDevice before they create the source, then read the volumes and stops it noted.
 * Voices are numbered from 1 in order of playing.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The data is empty, since these tests need only the name and the length.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, "ogg", seconds, () => []);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_shot_ends_after_its_length_on_the_silent_device(bool oneShot)
    {
        using var host = new HeadlessHost(); // no device registered: the silent one plays
        var source = new SceneObject(host.Engine, "SoundFx").AddComponent<AudioSource>();
        var clip = Clip("button", 0.5f);
        if (oneShot) source.PlayOneShot(clip);
        else
        {
            source.Clip = clip;
            source.Play();
        }

        Assert.True(source.IsPlaying);
        // The 0.5 second clip lasts exactly 30 steps of a sixtieth of a second: after 29 it still
        // plays, and the next one ends it.
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muting_music_keeps_it_playing_at_volume_zero_and_unmuting_restores_it()
    {
        using var host = new HeadlessHost();
        var device = new RecordingAudioDevice();
        host.Engine.Services.Set<IAudioDevice>(device);
        var music = new SceneObject(host.Engine, "GameGlobals").AddComponent<AudioSource>();
        music.Clip = Clip("gameing.ogg", 2f);
        music.Loop = true;
        music.Volume = 0.8f;
        music.Play();

        music.Mute = true;
        host.Advance(5);
        Assert.True(music.IsPlaying);
        // Muting sets the voice's volume to zero and does not stop it, so the music keeps its
        // place.
        Assert.Equal(0f, device.Voices[1].Volume);

        music.Mute = false;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.8f, device.Voices[1].Volume);
        // No stop and a single voice show that unmuting changed the volume of the running voice
        // and did not start it again.
        Assert.Empty(device.Stopped);
        Assert.Single(device.Voices);
    }

    [Fact]
    public void Muted_play_starts_silent_and_overlapping_one_shots_each_get_a_voice()
    {
        using var host = new HeadlessHost();
        var device = new RecordingAudioDevice();
        host.Engine.Services.Set<IAudioDevice>(device);
        var source = new SceneObject(host.Engine, "Canvas").AddComponent<AudioSource>();
        source.Mute = true;
        source.Clip = Clip("fighting", 10f);
        source.Loop = true;
        // A muted source still opens its voice, so unmuting later has something to make audible.
        source.Play();
        source.Mute = false;
        source.PlayOneShot(Clip("win", 1f), 0.5f);
        source.PlayOneShot(Clip("ring1", 0.2f));

        // The one-shots replace neither the looping clip nor each other; each Play on the device
        // opened a new voice.
        Assert.Equal([("fighting", true), ("win", false), ("ring1", false)], device.Voices.Values.Select(v => (v.Clip, v.Loop)));
        // Voice 1 started at zero and rose to the source's full volume on unmuting, while voice 2
        // has the scale given to PlayOneShot.
        Assert.Equal(1f, device.Voices[1].Volume);
        Assert.Equal(0.5f, device.Voices[2].Volume);
    }

    [Fact]
    public void Play_again_stop_and_destroy_stop_the_voices()
    {
        using var host = new HeadlessHost();
        var device = new RecordingAudioDevice();
        host.Engine.Services.Set<IAudioDevice>(device);
        var obj = new SceneObject(host.Engine, "Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("a", 3f);
        source.Play();
        source.Play(); // restarts: the first voice stops
        Assert.Equal([1], device.Stopped);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Clip("b", 3f));
        host.Engine.Destroy(obj);

        // Voice 1 ended at the second Play, voice 2 at Stop, and voice 3, a one-shot, when its
        // object was destroyed.
        Assert.Equal([1, 2, 3], device.Stopped);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.Engine, "Music");
        // Deactivated before the component is added, because on an active object AddComponent
        // wakes it at once, before Clip and PlayOnAwake could be set.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("a", 1f);
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);

        Assert.True(source.IsPlaying);
    }
}
