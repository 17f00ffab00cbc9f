/*
 * Plays looping music through one AudioSource on the globals object, and effects through instances
 * of the SoundFx template. Both switches are read from the preferences on each call, so a changed
 * setting counts from the next call on. PlayMusic and StopMusic do nothing while the music switch
 * is off, whereas SetMusicActive only mutes the source and leaves the stored switch alone.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core.Ui;

namespace Game.Core.Globals;

// Music and sound effects under the player's two switches.
public sealed partial class GameGlobals
{
    private AudioSource? _music;

    private static IPreferences? Prefs => Engine.Services.Find<IPreferences>();

    /// <summary>
    /// Only 1 means on; an unset key or an absent preferences service also yields 1, so music
    /// starts out on.
    /// </summary>
    public static bool GetMusicActiveFlag() => (Prefs?.GetInt("MusicActiveFlag", 1) ?? 1) == 1;

    public static bool GetSfxActiveFlag() => (Prefs?.GetInt("SfxActiveFlag", 1) ?? 1) == 1;

    /// <summary>The one music source, on the globals object.</summary>
    internal AudioSource MusicSource => _music ??= Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();

    private void PrepareMusic()
    {
        var source = MusicSource;
        source.Clip = BundleData?.LoadAudio("gameing.ogg");
        source.Loop = true;
        // With the switch off, the clip is still loaded and assigned, only not started.
        if (GetMusicActiveFlag()) source.Play();
    }

    public void SetMusicActive(bool activeFlag) => MusicSource.Mute = !activeFlag;

    public void PlayMusic(string musicFileName)
    {
        if (!GetMusicActiveFlag()) return;
        StopMusic();
        StartLoopingMusic(musicFileName);
    }

    public void StopMusic()
    {
        if (!GetMusicActiveFlag()) return;
        StopMusicSource();
    }

    private void StopMusicSource() => MusicSource.Stop();

    private void StartLoopingMusic(string clipName)
    {
        var source = MusicSource;
        source.Clip = BundleData?.LoadAudio(clipName);
        source.Loop = true;
        source.Play();
    }

    public void PlaySoundFx(string soundName)
    {
        if (BundleData is null)
        {
            Log.Error("(GameGlobals.PlaySoundFx) this.BundleData == null");
            return;
        }
        if (!GetSfxActiveFlag())
        {
            Log.Error("(GameGlobals.PlaySoundFx) GameGlobals.GetSfxActiveFlag () == false");
            return;
        }
        var clip = BundleData.LoadAudio(soundName);
        // The instance is placed under the Canvas object and handed the clip; when none is
        // created, the effect is dropped silently.
        InstantiateTemplateOnContainer<SoundFx>("SoundFx", Engine.Find("Canvas"))?.Fill(clip);
    }

    public void InitializeAdMob() { }

    public void HideBanner() { }
}
