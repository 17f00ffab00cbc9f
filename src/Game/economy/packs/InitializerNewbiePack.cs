/*
 * Fills the newbie pack screen from its answer: event bar, top panel status, then one
 * NewbiePackElement per day. The rows send their own claims, and a claim's answer comes back
 * through this same Fill.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>The newbie packs: one row per day after registration.</summary>
public sealed class InitializerNewbiePack : AnswerScreen<ResponseNewbiePack>
{
    public const int MaxRows = 100;

    public SceneObject? ItemsContainer;
    public ResponseNewbiePack Response = new();

    protected override void Fill(ResponseNewbiePack answer)
    {
        Response = answer;
        GameGlobals.HighlightEventBarButton("newbiepack", answer);
        PackSlots.ShowStatus(this, answer);
        var rows = answer.result.newbieDailyRewards;
        if (rows.Length > MaxRows) Log.Warning("The newbie packs answer holds " + rows.Length + " days; the first " + MaxRows + " are shown");
        // The cap comes before the null check, so null entries use up places among the first 100.
        foreach (var row in rows.Take(MaxRows))
            if (row is not null) GameGlobals.InstantiateTemplateOnContainer<NewbiePackElement>("NewbiePackElement", ItemsContainer)?.Fill(row);
    }

    public void OnClickClose() => RestManager.Instance!.Home();
}
