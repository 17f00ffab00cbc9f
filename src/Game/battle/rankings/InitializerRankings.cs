/*
 * Shows a ranking answer as rows under a container and lights the tab that matches its type. Fill
 * draws what the server sent; a tab click only requests the other ranking, so the tab colours
 * follow the answer and not the click.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Rankings;

/// <summary>The rankings: one tab by total attack, one by total defence; each tab reloads the screen.</summary>
public sealed class InitializerRankings : AnswerScreen<ResponseRankings>
{
    /// <summary>More rows than the server ever sends; a longer list is cut here.</summary>
    public const int MaxRows = 100;

    public SceneObject? Container;
    public Button[] TabButtons = [];

    public List<RankingsRowItem> Rows { get; } = [];

    protected override void Fill(ResponseRankings answer)
    {
        // Any type other than attack lights the second tab.
        var first = answer.result.type == ResponseRankings.TYPE_ATTACK;
        if (TabButtons.Length > 0 && TabButtons[0] is { } attackTab) GameGlobals.SetButtonNormalColor(attackTab, Shade(first), Shade(first), Shade(first));
        if (TabButtons.Length > 1 && TabButtons[1] is { } defenceTab) GameGlobals.SetButtonNormalColor(defenceTab, Shade(!first), Shade(!first), Shade(!first));

        var players = answer.result.playerList ?? [];
        if (players.Length > MaxRows) Log.Warning("Rankings answer has " + players.Length + " rows; showing " + MaxRows);
        for (var i = 0; i < Math.Min(players.Length, MaxRows); i++)
        {
            // A null entry is skipped but keeps its place: with index 1 null, the rows shown are
            // ranked 1 and 3.
            if (players[i] is not { } player) continue;
            var row = GameGlobals.InstantiateTemplateOnContainer<RankingsRowItem>("RankingsRowItem", Container);
            if (row is null) return;
            row.Fill(player, i + 1, answer.result.type);
            Rows.Add(row);
        }
    }

    private static float Shade(bool on) => on ? 1f : 0.3f;

    /// <summary>
    /// Tab 0 asks for type 1 (attack) and tab 1 for type 2 (defence).
    /// </summary>
    public void OnClickTab(int index) => RestManager.Instance!.RankingsEnter(index + 1);

    public void OnClickClose() => RestManager.Instance!.Home();
}
