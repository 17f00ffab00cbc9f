/*
 * Shows the own guild's header and one row per member, both drawn with the helpers of
 * Tab_Guild_GuildDetails, so the row cap and the skipping of nulls are the same there. Leaving the
 * guild takes two steps, a question and then the request.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Guild;

/// <summary>Tab 4, the own guild's members and applicants; Quit asks first.</summary>
public sealed class Tab_Guild_MembersList : Component, IGuildTab
{
    /// <summary>Localized question before leaving.</summary>
    public const int QuitQuestion = 167;

    public SceneObject? ContainerRows;
    public Text? TextGuildLevel;
    public Text? TextGuildName;
    public Text? TextGuildMembers;

    public void Fill(ResponseGuild answer)
    {
        var r = answer.result;
        Tab_Guild_GuildDetails.Header(r, TextGuildLevel, TextGuildName, TextGuildMembers);
        foreach (var member in Tab_Guild_GuildDetails.Members(r))
            GameGlobals.InstantiateTemplateOnContainer<GuildMemberRowItem>("GuildMemberRowItem", ContainerRows)?.Fill(member);
    }

    /// <summary>
    /// The click itself sends nothing; the request goes out only when CallbackQuitConfirm runs.
    /// </summary>
    public void OnClickQuit() => GameGlobals.Instance!.ShowQuestion(QuitQuestion, CallbackQuitConfirm, null);

    public void CallbackQuitConfirm() => RestManager.Instance!.GuildQuit();
}
