using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Mail;

/// <summary>The mailbox: one row per message, in the server's order. Claims change a row in place; a deletion reloads.</summary>
public sealed class InitializerMail : AnswerScreen<ResponseGetMailList>
{
    /// <summary>Rows built at most; the server keeps no more than this many mails.</summary>
    public const int MaxRows = 500;

    public SceneObject? MailContainer;

    private ResponseGetMailList? Response;

    protected override void Fill(ResponseGetMailList answer)
    {
        Response = answer;
        var messages = answer.result?.messages ?? [];
        if (messages.Length > MaxRows) Log.Warning("Mail list of " + messages.Length + " messages; the first " + MaxRows + " are shown");
        var shown = new HashSet<int>();
        foreach (var message in messages)
        {
            if (shown.Count == MaxRows) break;
            // A row without a key of its own could only claim or delete the wrong mail, or none.
            if (message is null || message.mailId <= 0 || !shown.Add(message.mailId))
            {
                Log.Warning("Mail list entry without a usable mailId (" + (message?.mailId ?? 0) + ") is not shown");
                continue;
            }
            GameGlobals.InstantiateTemplateOnContainer<MailPreview>("MailPreview", MailContainer)?.Fill(message);
        }
    }

    public void OnClickClose() => RestManager.Instance!.Home();

    // The three tabs filter nothing yet.
    public void OnClickTabBattle() { }

    public void OnClickTabSystem() { }

    public void OnClickTabChat() { }
}
