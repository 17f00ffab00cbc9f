/*
 * Turns each membership action into one guild.php query and hands it to GuildCall, which the
 * guild's feature calls in this class share. Numbers pass through N and free text through Esc
 * before they join the query. No method returns a result or checks its arguments.
 */
namespace Game.Core.Net;

// The guild's membership calls: each reloads the scene "Guild" with the tab its answer names.
public sealed partial class RestManager
{
    /// <summary>
    /// The query starts with the bare action name and brings its own "&amp;key=value" pairs:
    /// "guildApply&amp;id=7" becomes "guild.php?action=guildApply&amp;id=7".
    /// </summary>
    private void GuildCall(string query) => Call(true, "Guild", null, "guild.php?action=" + query);

    public void GuildEnter() => GuildCall("default");

    /// <summary>
    /// An empty search is valid and is what the tab for players without a guild sends.
    /// </summary>
    public void GuildGetJoinableList(string searchString) => GuildCall("joinList&search=" + Esc(searchString));

    public void GuildCreate(string guildName) => GuildCall("createGuild&name=" + Esc(guildName));

    public void GuildDetails(int guildId, string searchString) => GuildCall("guildDetails&id=" + N(guildId) + "&search=" + Esc(searchString));

    public void GuildApply(int guildId) => GuildCall("guildApply&id=" + N(guildId));

    public void GuildMembersList() => GuildCall("showMembersList");

    public void GuildMembersAccept(int playerId) => GuildCall("memberAccept&pid=" + N(playerId));

    public void GuildMembersDecline(int playerId) => GuildCall("memberDecline&pid=" + N(playerId));

    public void GuildMembersPromote(int playerId) => GuildCall("memberPromote&pid=" + N(playerId));

    public void GuildMembersDemote(int playerId) => GuildCall("memberDemote&pid=" + N(playerId));

    public void GuildMembersRemove(int playerId) => GuildCall("memberRemove&pid=" + N(playerId));

    public void GuildMembersQuitGuild() => GuildCall("quitGuild");

    /// <summary>
    /// Sends the request at once; the question to the player is asked earlier, by
    /// Tab_Guild_MembersList.
    /// </summary>
    public void GuildQuit() => GuildCall("quitGuild");

    public void GuildOtherGuilds() => GuildCall("showOtherGuilds");

    public void GuildInformation() => GuildCall("showInformation");
}
