/*
 * Shows another guild's header and member rows and lets the player apply to it. Fill keeps the
 * guild's id for the Apply button. Header and Members are static because the own guild's members
 * tab uses them too, so a change to either affects both tabs.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 3, one guild: its header, its members by rank, and Apply.</summary>
public sealed class Tab_Guild_GuildDetails : Component, IGuildTab
{
    public SceneObject? ContainerRows;
    public Text? TextGuildLevel;
    public Text? TextGuildName;
    public Text? TextGuildMembers;

    public int GuildId;

    public void Fill(ResponseGuild answer)
    {
        var r = answer.result;
        Header(r, TextGuildLevel, TextGuildName, TextGuildMembers);
        // Must be stored before Apply is clicked, as the request carries nothing else.
        GuildId = r.guildId;
        foreach (var member in Members(r))
            GameGlobals.InstantiateTemplateOnContainer<GuildDetailsRowItem>("GuildDetailsRowItem", ContainerRows)?.Fill(member);
    }

    public void OnClickApply() => RestManager.Instance!.GuildApply(GuildId);

    internal static void Header(ResponseGuild.Result r, Text? level, Text? name, Text? members)
    {
        Set(level, "Lv" + N(r.guildLevel));
        Set(name, r.guildName);
        Set(members, r.guildMembers);
    }

    /// <summary>The answer's members in order, without holes, at most <see cref="GuildTexts.MaxRows"/>.</summary>
    internal static IEnumerable<ResponseGuild.GuildDetailsMember> Members(ResponseGuild.Result r)
    {
        var list = r.guildMembersList ?? [];
        if (list.Length > MaxRows) Log.Warning("Guild of " + list.Length + " members listed; the first " + MaxRows + " are shown");
        // The cap comes before the filter, so a null among the first MaxRows entries costs a row
        // and no later member takes its place.
        return list.Take(MaxRows).Where(m => m is not null);
    }
}
