/*
 * Lists the payment units and opens the chosen one's page in two steps. Fill keeps the answer and
 * writes the units into the text slots; OnClickRecharge records the slot and announces it to the
 * server. CallbackRechargeSelected then takes the address from the stored list, since the second
 * answer is read for nothing, so Response and SelectedIndex must still match when it arrives.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>
/// Recharge: the payment units the server offers. Choosing one announces it to the server; only when that is
/// accepted does its payment page open in the browser. No payment happens in the client.
/// </summary>
public sealed class InitializerRecharge : AnswerScreen<ResponseRecharge>
{
    public const string CannotOpen = "The payment page could not be opened.";

    public SceneObject? DescriptionPopup;
    public Text? TextInstructions;
    public Text?[] TextDiamonds = [];
    public Text?[] TextAmounts = [];

    private ResponseRecharge Response = new();
    /// <summary>
    /// Links the click to its later callback; -1 means nothing chosen yet, which gives the callback
    /// a null address.
    /// </summary>
    private int SelectedIndex = -1;

    private static RestManager Rest => RestManager.Instance!;

    protected override void Opening() => DescriptionPopup?.SetActive(false);

    protected override void Fill(ResponseRecharge answer)
    {
        Response = answer;
        if (Host.FindComponent<Game.Shell.Portraits.TopPanel>() is { } top)
        {
            Rest.SetTopPanel(top);
            top.SetContent(answer.currentStatus);
        }
        var r = answer.result;
        if (TextInstructions is not null) TextInstructions.Content = r.description;
        // A unit needs both texts, so the shorter array sets the limit: 6 diamond texts and 5
        // amount texts make 5 slots.
        var slots = Math.Min(TextDiamonds.Length, TextAmounts.Length);
        if (r.rechargeUnits.Length > slots)
            Log.Warning("The recharge answer holds " + N(r.rechargeUnits.Length) + " units for " + N(slots) + " slots; the rest are not shown");
        for (var i = 0; i < r.rechargeUnits.Length && i < slots; i++)
        {
            var unit = r.rechargeUnits[i];
            // A null entry keeps its position, so slot numbers still match the indexes sent to the
            // server.
            if (unit is null) continue;
            if (TextDiamonds[i] is { } d) d.Content = unit.dias;
            if (TextAmounts[i] is { } a) a.Content = unit.strAmount;
        }
        if (!string.IsNullOrEmpty(r.notice)) GameGlobals.Instance!.ShowErrorMessage(r.notice);
    }

    public void OnClickRecharge(int index)
    {
        var units = Response.result.rechargeUnits;
        if (index < 0 || index >= units.Length || units[index] is null)
        {
            Log.Warning("Recharge slot <" + N(index) + "> has no unit; nothing sent");
            return;
        }
        // Set before the request, because the callback is given no index.
        SelectedIndex = index;
        Rest.RechargeSelected(Rest.Expect<ResponseBasic>(CallbackRechargeSelected), index, units[index].iAmount);
    }

    /// <summary>Opens the chosen unit's page; only an absolute http or https address goes to the browser, and it is never logged.</summary>
    public void CallbackRechargeSelected(ResponseBasic answer)
    {
        var units = Response.result.rechargeUnits;
        var url = SelectedIndex >= 0 && SelectedIndex < units.Length ? units[SelectedIndex]?.url : null;
        var opener = Host.Services.Find<IUrlOpener>();
        // The address check comes first, so the opener is handed only what passed it. A rejected
        // address, a missing opener and a failed Open all end in the same message.
        if (UrlOpener.IsWebAddress(url, out _) && opener is not null && opener.Open(url)) return;
        Log.Warning("The payment page of recharge unit <" + N(SelectedIndex) + "> is not an http or https address; not opened");
        GameGlobals.Instance!.ShowErrorMessage(CannotOpen);
    }

    public void OnClickClose() => Rest.PlayerInfoEnter();

    public void OnClickOpenPopup() => DescriptionPopup?.SetActive(true);

    public void OnClickClosePopup() => DescriptionPopup?.SetActive(false);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
