using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 0, no guild yet: found one for its costs, or look for one to join.</summary>
public sealed class Tab_Guild_NoGuild : Component, IGuildTab
{
    /// <summary>Localized message for an empty name.</summary>
    public const int EmptyNameMessage = 152;

    public Text? TextCostGold;
    public Text? TextCostBadge;
    public InputField? InputFieldGuildName;
    public SceneObject? PanelCreateGuild;

    public void Fill(ResponseGuild answer)
    {
        Set(TextCostGold, N(answer.result.guildCreationCostGold));
        Set(TextCostBadge, N(answer.result.guildCreationCostBadges));
        PanelCreateGuild?.SetActive(false);
    }

    public void OnClickCreate() => PanelCreateGuild?.SetActive(true);

    public void OnClickCreateGuildNo() => PanelCreateGuild?.SetActive(false);

    // Only an empty field is refused here; a name of spaces goes to the server, which has the last word on names.
    public void OnClickCreateGuildOk()
    {
        var name = InputFieldGuildName?.Text ?? "";
        if (name.Length == 0) GameGlobals.Instance!.ShowLocalizedMessage(EmptyNameMessage);
        else RestManager.Instance!.GuildCreate(name);
    }

    public void OnClickJoin() => RestManager.Instance!.GuildGetJoinableList("");
}
