using Engine.Core;
using Game.Battle.Fight;
using Game.Core.Globals;
using Game.Core.Net;

namespace Desktop;

/// <summary>
/// For content authors: replays a fight record from a file in the fight scene, without playing up to a stage, and
/// optionally skips to the recap and picks a card there.
/// </summary>
public sealed class FightPreview : Component
{
    public string RecordPath = "";
    public int PickSlot = -1;
    public bool SkipToRecap;

    private bool _started;
    private int _readyFrames;

    protected override void Update()
    {
        if (!_started)
        {
            if (Host.Scenes.ActiveScene.Name != "Launcher" || Host.Scenes.PendingScene is not null ||
                Host.FindComponent<RestManager>() is null || Host.Find("SafeArea") is null || ++_readyFrames < 3) return;
            _started = true;
            ContentPreview.OpenBuiltInBundles();
            RestManager.Instance!.LastCallResult = File.ReadAllText(RecordPath);
            GameGlobals.Instance!.SetLastFightType("Preview");
            Host.Scenes.LoadScene("Fight");
            return;
        }
        if (Host.FindComponent<InitializerFight>() is not { } fight) return;
        if ((SkipToRecap || PickSlot >= 0) && !fight.IsSkipped) fight.OnClickSkip();
        if (PickSlot >= 0 && fight.Recap is { PickedSlot: < 0 } recap && ++_readyFrames > 10) recap.OnClickReward(PickSlot);
    }
}
