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
        var shown = 0;
        foreach (var message in messages)
        {
            if (shown == MaxRows) break;
            if (message is null) continue;
            GameGlobals.InstantiateTemplateOnContainer<MailPreview>("MailPreview", MailContainer)?.Fill(message);
            shown++;
        }
    }

    public void OnClickClose() => RestManager.Instance!.Home();

    // The three tabs filter nothing yet.
    public void OnClickTabBattle() { }

    public void OnClickTabSystem() { }

    public void OnClickTabChat() { }

    /// <summary>Rows built for the answer (tests and the bench).</summary>
    public int RowCount => Response is null || MailContainer is null ? 0 : MailContainer.Children.Count;
}
