using Engine.Core;
using Game.Battle.Campaign;
using Game.Battle.WorldBoss;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Bars;

/// <summary>
/// The bottom bar of the main screens: Home, Formation, Instance, Adventure, Events, Shop and Guild. Each scene
/// sets which buttons work there; a gated button only says that the screen is not available.
/// </summary>
public sealed class BottomMenuBar : Component, IBottomMenuBar
{
    public bool FormationEnabled = true;
    public bool InstanceEnabled = true;
    public bool AdventureEnabled = true;
    public bool EventsEnabled = true;
    public bool ShopEnabled = true;
    public bool GuildEnabled = true;
    public SceneObject[] NotificationDots = [];

    private static RestManager Rest => RestManager.Instance!;

    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    protected override void Start()
    {
        Rest.loadingUiObject = null;
        ShowNotifications(Rest.CurrentStatus);
    }

    /// <summary>
    /// The fifth dot shows when its count is above zero. A screen that stores the status itself after the bar
    /// started (Home reads its own answer) calls this again with what it stored.
    /// </summary>
    public void ShowNotifications(ResponseBasic.CurrentStatus? status)
    {
        var counts = status?.bottomNotifications ?? [];
        if (NotificationDots.Length >= 5) NotificationDots[4]?.SetActive(counts.Length >= 5 && counts[4] > 0);
    }

    public void onClickHome() => Rest.PlayerData(Rest.Expect<ResponsePlayerData>(CallbackPlayerData));

    public void onClickFormation()
    {
        if (!Gate(FormationEnabled, "Formation")) return;
        Rest.loadingUiObject = null;
        Seams.Enter("FormationEditorEnter", 0);
    }

    public void onClickInstance()
    {
        if (!Gate(InstanceEnabled, "Instance")) return;
        Rest.loadingUiObject = null;
        Rest.EnterInstance(Rest.Expect<ResponseEnterInstance>(CallbackEnterInstance, onUnreadable: () => GameGlobals.Instance!.ShowErrorMessage("Generic error!")));
    }

    public void onClickAdventure()
    {
        if (!Gate(AdventureEnabled, "Adventure")) return;
        Rest.loadingUiObject = null;
        if (!ArtSet.IsBase && (Rest.CurrentStatus?.level ?? 0) >= 20) Seams.Enter("ZtrStatus", 0);
        else Seams.Enter<RestManager.CallbackRest>("EnterWorldBoss", Rest.Expect<ResponseWorldBoss>(CallbackEnterWorldBoss));
    }

    public void onClickEvents()
    {
        if (!Gate(EventsEnabled, "Events")) return;
        if (ArtSet.IsBase)
        {
            Rest.loadingUiObject = null;
            Seams.Enter("RamenEnter");
            return;
        }
        switch (Rest.CurrentStatus?.defaultPageEvents ?? "")
        {
            case "": Seams.Enter("RamenEnter"); break;
            case "Festival": Seams.Enter("FestivalEnter"); break;
            case "WorldLottery": Seams.Enter("WorldLotteryEnter"); break;
            case "Csb": Seams.Enter("CsbEnter"); break;
        }
    }

    public void onClickShop()
    {
        if (Gate(ShopEnabled, "Shop")) Seams.Enter("ShopEnter");
    }

    // GuildEnabled is carried; the guild is open from every screen.
    public void onClickGuild() => Seams.Enter("GuildEnter");

    private static bool Gate(bool enabled, string screen)
    {
        if (!enabled) GameGlobals.Instance!.ShowFloatingMessage(screen + " screen not available at your level!");
        return enabled;
    }

    /// <summary>The player data answer opens the village; the home screen reads the same text.</summary>
    public static void CallbackPlayerData(ResponsePlayerData answer)
    {
        Rest.SetResponseObject(answer);
        EngineHost.CurrentOrThrow.Scenes.LoadScene("Home");
    }

    public static void CallbackEnterInstance(ResponseEnterInstance answer)
    {
        Rest.SetResponseObject(answer);
        ScreenSeams.LoadScene("Instance");
    }

    public static void CallbackEnterWorldBoss(ResponseWorldBoss answer)
    {
        Rest.SetResponseObject(answer);
        ScreenSeams.LoadScene("WorldBoss");
    }
}
