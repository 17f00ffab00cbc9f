using Engine.Core;
using Engine.UI;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>One guild found: level, name, members and manifesto as the guild wrote them; Check opens its details.</summary>
public sealed class GuildSearchRowItem : Component
{
    public Text? TextLvl;
    public Text? TextName;
    public Text? TextMembers;
    public Text? TextManifesto;

    public int GuildId;
    public string SearchString = "";

    public void Fill(ResponseGuild.GuildForSearch guild, string searchString)
    {
        GuildId = guild.id;
        SearchString = searchString ?? "";
        Set(TextLvl, "Lv" + N(guild.lvl));
        Set(TextName, guild.name);
        Set(TextMembers, guild.members);
        Set(TextManifesto, guild.manifesto);
    }

    public void OnClickCheck() => RestManager.Instance!.GuildDetails(GuildId, SearchString);
}
