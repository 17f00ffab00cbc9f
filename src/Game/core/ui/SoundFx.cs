using Engine.Assets;
using Engine.Audio;
using Engine.Core;

namespace Game.Core.Ui;

/// <summary>Plays one sound effect on its own object, then removes the object after the clip's length.</summary>
public sealed class SoundFx : Component
{
    public void Fill(AudioClip? audioClip)
    {
        if (audioClip is null)
        {
            Host.Destroy(Object);
            return;
        }
        var source = Object.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Clip = audioClip;
        source.Play();
        Host.Destroy(Object, audioClip.Length);
    }
}
