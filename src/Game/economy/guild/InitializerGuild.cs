using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;

namespace Game.Economy.Guild;

/// <summary>
/// The guild scene: one tab at a time, the one the answer names. Every guild action reloads the scene, so a tab
/// never changes in place; the only timer is the war countdown, which stops showing at 0 and reloads nothing.
/// </summary>
public sealed class InitializerGuild : AnswerScreen<ResponseGuild>
{
    /// <summary>The template of each tab number; a number outside the table shows no tab.</summary>
    public static readonly string[] TabTemplates =
    [
        "Tab_Guild_NoGuild", "Tab_Guild_MenuMain", "Tab_Guild_JoinableGuilds", "Tab_Guild_GuildDetails", "Tab_Guild_MembersList",
        "Tab_Guild_Growth", "Tab_Guild_Warehouse", "Tab_Guild_StarMap", "Tab_Guild_Store",
    ];

    public const int SearchTab = 2;
    public const int StoreTab = 8;

    public SceneObject? ContainerTabs;
    public InputField? InputFieldSearch;
    public SceneObject? PanelGuildBalance;
    public Text? TextGuildBalanceGold;
    public Text? TextGuildBalanceBadges;
    public SceneObject? PanelCountdown;
    public Text? TextCountdown;
    public SceneObject? PanelGuildShopBalance;
    public Text? TextOwnContributionPoints;
    public Text? TextGuildShopLevel;

    public ResponseGuild? Response;
    public int CountdownSeconds;

    /// <summary>The tab's root object, when one was made.</summary>
    public SceneObject? CurrentTab { get; private set; }

    private static GameGlobals G => GameGlobals.Instance!;
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void Fill(ResponseGuild answer)
    {
        Response = answer;
        var r = answer.result ??= new ResponseGuild.Result();
        Host.FindComponent<TopPanel>()?.SetContent(answer.currentStatus);
        InputFieldSearch?.Object.SetActive(r.tab == SearchTab);
        PanelGuildShopBalance?.SetActive(r.tab == StoreTab);
        if (r.searchString is not null && InputFieldSearch is not null) InputFieldSearch.Text = r.searchString;

        CountdownSeconds = r.countdownSeconds;
        if (CountdownSeconds > 0 && G.GetLocalizedString(r.countdownLocalized).Length == 0)
            Log.Warning("Guild countdown caption " + N(r.countdownLocalized) + " is not in the text table");
        RefreshCountdownPanel();
        if (CountdownSeconds > 0) InvokeRepeating(nameof(Countdown), 1, 1);

        ShowTab(answer);

        PanelGuildBalance?.SetActive(r.showGuildBalanceFlag);
        if (TextGuildBalanceGold is not null) TextGuildBalanceGold.Content = r.guildBalanceGold ?? "";
        if (TextGuildBalanceBadges is not null) TextGuildBalanceBadges.Content = N(r.guildBalanceBadges);
    }

    private void ShowTab(ResponseGuild answer)
    {
        var tab = answer.result.tab;
        if (tab < 0 || tab >= TabTemplates.Length)
        {
            Log.Warning("Guild answer names tab " + N(tab) + "; no tab is shown");
            return;
        }
        if (tab == StoreTab)
        {
            if (TextOwnContributionPoints is not null) TextOwnContributionPoints.Content = N(answer.result.ownContributionPoints);
            if (TextGuildShopLevel is not null) TextGuildShopLevel.Content = "Lv" + N(answer.result.guildShopLevel);
        }
        // Tabs not built yet have no template: the look-up logs it and the scene shows its panels alone.
        CurrentTab = GameGlobals.InstantiateTemplateOnContainer(TabTemplates[tab], ContainerTabs);
        CurrentTab?.GetComponent<IGuildTab>()?.Fill(answer);
    }

    /// <summary>The repeating one-second timer "Countdown".</summary>
    public void Countdown()
    {
        CountdownSeconds--;
        RefreshCountdownPanel();
        if (CountdownSeconds <= 0) CancelInvoke(nameof(Countdown));
    }

    public void RefreshCountdownPanel()
    {
        if (CountdownSeconds <= 0)
        {
            PanelCountdown?.SetActive(false);
            return;
        }
        PanelCountdown?.SetActive(true);
        if (TextCountdown is null) return;
        var caption = Response is null ? "" : G.GetLocalizedString(Response.result.countdownLocalized);
        TextCountdown.Content = "<color=\"#E5651C\">" + caption + "</color>\n<color=\"cyan\">" + GameGlobals.SecondsToHms(CountdownSeconds) + "</color>";
    }

    public void OnClickSearch() => RestManager.Instance!.GuildGetJoinableList(InputFieldSearch?.Text ?? "");

    public void OnClickClose() => RestManager.Instance!.Home();
}
