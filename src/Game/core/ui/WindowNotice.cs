/*
 * Loads the notice text when the window starts and puts it, or a network error, in place of the
 * loading line. LoadContent runs as a task: it yields the request and goes on once that has
 * finished.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core.Ui;

/// <summary>The notice board: fetches the server's plain-text news itself, outside the request frame.</summary>
public sealed class WindowNotice : Component
{
    public Text? TextContent;
    public Text? TextLoading;

    private const string Query = "notice.php?action=default";

    protected override void Start() => StartTask(LoadContent());

    public IEnumerator LoadContent()
    {
        var rest = RestManager.Instance!;
        var url = rest.MakeUrl(Query);
        // The log gets the query after redaction, not the full address that MakeUrl built.
        Log.Info("WindowNotice GET: " + Host.Services.Get<RequestLog>().Redact(Query));
        var op = Host.Services.Get<IHttpService>().Get(url, TimeSpan.FromSeconds(10));
        yield return op;
        string content;
        if (op.Failed)
        {
            content = "Network error: " + op.Error;
        }
        else
        {
            var globals = GameGlobals.Instance!;
            // The replacements run from the inside out: warriors first, then equipment, then
            // items, each on the result of the one before.
            content = globals.ReplaceItemPlaceholders(globals.ReplaceEquipmentPlaceholders(globals.ReplaceWarriorPlaceholders(op.Text)));
        }
        if (TextContent is not null) TextContent.Content = content;
        if (TextLoading is not null) TextLoading.Content = "";
    }

    public void OnClickClose() => Host.Destroy(Object);
}
