/*
 * Lists the guilds a search found, one row each, with the server's message above them when there
 * is one. Each row also receives the search text along with its guild.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 2, guilds to join: the server's reason above an empty list, else one row per guild.</summary>
public sealed class Tab_Guild_JoinableGuilds : Component, IGuildTab
{
    public SceneObject? ContainerRows;
    public Text? TextErrorMessage;

    public void Fill(ResponseGuild answer)
    {
        var r = answer.result;
        var message = r.searchErrorMessage ?? "";
        // An empty message hides the text object, so the same call also clears an earlier reason.
        TextErrorMessage?.Object.SetActive(message.Length > 0);
        Set(TextErrorMessage, message);
        var guilds = r.searchResultsGuilds ?? [];
        if (guilds.Length > MaxRows) Log.Warning("Guild search of " + guilds.Length + " guilds; the first " + MaxRows + " are shown");
        // Null entries are skipped but still count towards the cap.
        foreach (var guild in guilds.Take(MaxRows))
            if (guild is not null)
                GameGlobals.InstantiateTemplateOnContainer<GuildSearchRowItem>("GuildSearchRowItem", ContainerRows)?.Fill(guild, r.searchString ?? "");
    }
}
