/*
 * Lists the store's goods and counts down to the next free refresh. Fill takes the seconds from
 * the answer, draws the line once and starts a one-second timer if time is left. Each tick lowers
 * CountdownSeconds and redraws, and the redraw that reaches zero stops the timer.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 8, the guild store: its goods, and a refresh that is free once the countdown is out.</summary>
public sealed class Tab_Guild_Store : Component, IGuildTab
{
    /// <summary>Localized "next free refresh" line; the time left or "Now!" is its replacement.</summary>
    public const int RefreshLine = 194;

    public SceneObject? ContainerRows;
    public SceneObject? DiamondsRefreshCost;
    public Text? TextDiamondsRefreshCost;
    public Text? TextNextFreeRefresh;

    public int CountdownSeconds;

    public void Fill(ResponseGuild answer)
    {
        var r = answer.result ?? new ResponseGuild.Result();
        CountdownSeconds = r.secsToNextFreeRefresh;
        RefreshCountdownPanel();
        // The first tick comes after one second, because the full time has just been drawn. nameof
        // ties the timer to the method, and CancelInvoke must use the same name.
        if (CountdownSeconds > 0) InvokeRepeating(nameof(Countdown), 1, 1);

        DiamondsRefreshCost?.SetActive(r.shopRefreshCostDiamonds > 0);
        if (r.shopRefreshCostDiamonds > 0) Set(TextDiamondsRefreshCost, N(r.shopRefreshCostDiamonds));

        var items = r.shopItems ?? [];
        if (items.Length > MaxRows) Log.Warning("Guild store of " + N(items.Length) + " goods; the first " + N(MaxRows) + " are shown");
        foreach (var item in items.Take(MaxRows))
            if (item is not null)
                GameGlobals.InstantiateTemplateOnContainer<GuildStoreRowItem>("GuildStoreRowItem", ContainerRows)?.Fill(item);
    }

    /// <summary>The repeating one-second timer "Countdown".</summary>
    public void Countdown()
    {
        // From 1 this goes to 0, and the redraw then shows "Now!", hides the diamond cost and ends
        // the timer.
        CountdownSeconds--;
        RefreshCountdownPanel();
    }

    public void RefreshCountdownPanel()
    {
        var g = GameGlobals.Instance!;
        if (CountdownSeconds > 0)
        {
            Set(TextNextFreeRefresh, g.GetLocalizedString(RefreshLine, GameGlobals.SecondsToHms(CountdownSeconds)));
            return;
        }
        Set(TextNextFreeRefresh, g.GetLocalizedString(RefreshLine, "Now!"));
        DiamondsRefreshCost?.SetActive(false);
        CancelInvoke(nameof(Countdown));
    }

    /// <summary>
    /// Free and paid refreshes send the same request, without a price.
    /// </summary>
    public void OnClickRefresh() => RestManager.Instance!.GuildShopRefresh();
}
