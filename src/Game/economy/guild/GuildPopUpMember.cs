using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>
/// A member's actions. Every member sees the same buttons; the server decides who may do what and answers a
/// refusal with its message. Quit leaves at once, without a question.
/// </summary>
public sealed class GuildPopUpMember : Component
{
    public const string MessageTitle = "Write Message";
    public const string MessageDescription = "Type a message to player ";
    public const string MessageSubject = "Private message";
    public const int MessageLength = 100;

    public enum Act { Write, Demote, Promote, Remove, Accept, Decline }

    public List<Button> Buttons = [];
    public List<Text> ButtonLabels = [];
    public Text? TextPlayerName;

    public ResponseGuild.GuildDetailsMember Shown = new();

    private static RestManager Rest => RestManager.Instance!;
    private (int Label, Act? Act)[] Table => Shown.pendingFlag ? Applicants : Members;

    /// <summary>Label line and action of buttons 0 to 3 for an applicant (button 1 does nothing) and for a member.</summary>
    public static readonly (int Label, Act? Act)[] Applicants = [(161, Act.Write), (162, null), (163, Act.Accept), (164, Act.Decline)];
    public static readonly (int Label, Act? Act)[] Members = [(161, Act.Write), (162, Act.Demote), (165, Act.Promote), (166, Act.Remove)];

    public void Fill(ResponseGuild.GuildDetailsMember member)
    {
        Shown = member;
        Set(TextPlayerName, member.playerName);
        var g = GameGlobals.Instance!;
        for (var i = 0; i < Table.Length; i++)
        {
            if (i < ButtonLabels.Count) Set(ButtonLabels[i], g.GetLocalizedString(Table[i].Label));
            if (i < Buttons.Count) Buttons[i].Interactable = Table[i].Act is not null;
        }
    }

    public void OnClickButton(int buttonIdx)
    {
        if (buttonIdx < 0 || buttonIdx >= Table.Length) return;
        var id = Shown.playerId;
        switch (Table[buttonIdx].Act)
        {
            case Act.Write: WriteMessage(); break;
            case Act.Demote: Rest.GuildMembersDemote(id); break;
            case Act.Promote: Rest.GuildMembersPromote(id); break;
            case Act.Remove: Rest.GuildMembersRemove(id); break;
            case Act.Accept: Rest.GuildMembersAccept(id); break;
            case Act.Decline: Rest.GuildMembersDecline(id); break;
        }
    }

    private void WriteMessage()
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<PopupTextInput>("PopupTextInput");
        if (popup is null) return;
        popup.SetTitleText(MessageTitle);
        popup.SetDescription(MessageDescription + Shown.playerName);
        popup.SetMaximumLength(MessageLength);
        popup.SetCallback(CallbackWriteMessage);
    }

    public void CallbackWriteMessage(bool confirmed, string text)
    {
        if (confirmed) Rest.MailMessageWrite(CallbackMessageWritten, Shown.playerId, MessageSubject, text);
    }

    /// <summary>Reached only when the server took the message; a refusal keeps the text popup open with the message shown.</summary>
    public void CallbackMessageWritten(string answer)
    {
        if (Host.FindComponent<PopupTextInput>() is { IsDestroyed: false } popup) popup.OnClickCancel();
    }

    public void OnClickQuitGuild() => Rest.GuildMembersQuitGuild();

    public void OnClickClose()
    {
        if (!IsDestroyed) Host.Destroy(Object);
    }
}
