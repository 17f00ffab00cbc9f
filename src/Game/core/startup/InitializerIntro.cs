using Engine.Animation;
using Engine.Core;

namespace Game.Core.Startup;

/// <summary>The slide show before the first arrival at the village.</summary>
public sealed class InitializerIntro : Component
{
    public Animator? SafeAreaAnimator;

    protected override void Start()
    {
        SafeAreaAnimator?.Play("IntroSlideShow");
        var length = SafeAreaAnimator?.GetCurrentClipInfo(0) is [var first, ..] ? first.Clip.Length : 0f;
        Invoke(nameof(GoHome), length);
    }

    private void GoHome() => Host.Scenes.LoadScene("Home");
}
