/*
 * Shows the guild's notice and routes the menu's buttons. Member list, other guilds and
 * information go straight to RestManager, while the five features go through ScreenSeams by name.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 1, the guild's main menu: the notice and eight buttons, the features' ones entered by their seams.</summary>
public sealed class Tab_Guild_MenuMain : Component, IGuildTab
{
    public Text? TextGuildNotice;

    /// <summary>
    /// Looked up at each use rather than stored, so a click reaches the instance that is current
    /// then.
    /// </summary>
    private static RestManager Rest => RestManager.Instance!;
    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    public void Fill(ResponseGuild answer) => Set(TextGuildNotice, answer.result.guildNotice);

    public void OnClickMemberList() => Rest.GuildMembersList();

    /// <summary>
    /// The name passed is a plain string, so the compiler cannot catch a misspelling.
    /// </summary>
    public void OnClickGuildGrowth() => Seams.Enter("GuildGrowth");

    public void OnClickGuildStore() => Seams.Enter("GuildStore");

    public void OnClickStarMap() => Seams.Enter("GuildStarMap");

    public void OnClickElementPower() => Seams.Enter("GuildElementPower");

    public void OnClickGuildWarehouse() => Seams.Enter("GuildWarehouse");

    public void OnClickOtherGuilds() => Rest.GuildOtherGuilds();

    public void OnClickGuildInformation() => Rest.GuildInformation();
}
