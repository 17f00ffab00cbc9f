using Engine.Core;
using Game.Core.Net;

namespace Desktop;

/// <summary>For content authors: opens the skill-animation test scene once the client has started.</summary>
public sealed class TestAnimationsOpener : Component
{
    private int _readyFrames;
    private bool _opened;

    protected override void Update()
    {
        if (_opened || Host.Scenes.ActiveScene.Name != "Launcher" || Host.Scenes.PendingScene is not null ||
            Host.FindComponent<RestManager>() is null || ++_readyFrames < 3) return;
        _opened = true;
        ContentPreview.OpenBuiltInBundles();
        Host.Scenes.LoadScene("TestAnimations");
    }
}
