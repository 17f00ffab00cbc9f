using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;
using Game.Shell.Portraits;

namespace Game.Economy.Shop;

/// <summary>
/// The shop: four tabs of entries bought with coins, diamonds or items. A purchase from a row reopens the tab at
/// the same scroll position with its rewards; the older purchase path only refreshes the top panel.
/// </summary>
public sealed class InitializerShop : AnswerScreen<ResponseShop>
{
    public const string ScrollKey = "InitializerShop.ScrollPositionY";
    public const string ListName = "ContentShopItems";

    /// <summary>More rows than any tab holds are cut here, so a runaway list cannot flood the screen.</summary>
    public const int MaxRows = 500;

    public TopPanel? TopPanel;
    public Button? ButtonTaHot;
    public Button? ButtonTabCapsule;
    public Button? ButtonTabItem;
    public Button? ButtonTabForVIP;
    public SceneObject? ElementsContainer;

    public ResponseShop Response = new();

    private RowFeed<ResponseShop.Result.PurchasableItem>? Rows;

    private static RestManager Rest => RestManager.Instance!;

    protected override void Opening() => TopPanel ??= Host.FindComponent<TopPanel>();

    protected override void Fill(ResponseShop answer)
    {
        Response = answer;
        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);
        var r = answer.result;
        if (r.tabIdx is >= 1 and <= 4)
        {
            SetButtonColor(ButtonTaHot, r.tabIdx == 1 ? 1f : 0.5f);
            SetButtonColor(ButtonTabCapsule, r.tabIdx == 2 ? 1f : 0.5f);
            SetButtonColor(ButtonTabItem, r.tabIdx == 3 ? 1f : 0.5f);
            SetButtonColor(ButtonTabForVIP, r.tabIdx == 4 ? 1f : 0.5f);
        }
        else Log.Warning("Shop tab <" + r.tabIdx.ToString(CultureInfo.InvariantCulture) + "> is not 1 to 4; the tabs keep their tints");

        if (r.items.Length > MaxRows) Log.Warning("The shop answer holds " + r.items.Length + " entries; the first " + MaxRows + " are shown");
        var tab = r.tabIdx;
        Rows = new RowFeed<ResponseShop.Result.PurchasableItem>(ElementsContainer, [.. r.items.Take(MaxRows).Where(i => i is not null)],
            item => GameGlobals.InstantiateTemplateOnContainer<ShopElement>("ShopElement", ElementsContainer)?.Fill(tab, item));
        Rows.Create(RowFeed<ResponseShop.Result.PurchasableItem>.Batch);
        TopPanel?.SetContent(answer.currentStatus);

        if (ElementsContainer?.Rect is { } content)
        {
            // The rows must stand before a saved place can be taken up again; without one the frame lays them out.
            var saved = GameGlobals.Instance!.TakeIntParameter(ScrollKey, -1);
            if (saved != -1) Rows.Cover(saved);
            GameGlobals.Instance!.RestoreSavedScrollPositionY(ScrollKey, content);
            GameGlobals.Instance!.SetIntParameter(ScrollKey, -1);
        }

        if (answer.getList.Length > 0)
            GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);
        GameGlobals.ManageWarningMessage(answer);
    }

    protected override void Update() => Rows?.GrowNearEnd();

    /// <summary>Replaces the red, green and blue of the normal colour by a grey level; alpha and the other states stay.</summary>
    public static void SetButtonColor(Button? button, float grey)
    {
        if (button is not null) GameGlobals.SetButtonNormalColor(button, grey, grey, grey);
    }

    // Handlers

    public void OnClickTab(int tabIndex) => Rest.ShopOpenTab(tabIndex);

    public void OnClickBuy(int shopEntryId) => Rest.BuyShopEntry(Rest.Expect<ResponseBuyShopEntry>(CallbackBuyShopEntry), shopEntryId);

    /// <summary>The older purchase path: success refreshes the top panel only; a refusal shows its message.</summary>
    public void CallbackBuyShopEntry(ResponseBuyShopEntry answer) => TopPanel?.SetContent(answer.currentStatus);

    public void OnClickBag() => Rest.InventoryEnter(3);

    public void OnClickClose() => Rest.Home();
}
