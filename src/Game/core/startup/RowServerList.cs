/*
 * Holds one list row's name and id and hands both to the list's callback on a click. Fill has to
 * run first: until then the callback is null and a click does nothing.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Core.Startup;

/// <summary>One row of a server (or language) list.</summary>
public sealed class RowServerList : Component
{
    public delegate void Callback(string serverName, int serverId);

    public Text? TextServerName;
    public Callback? callback;
    public string ServerName = "";
    public int ServerId;

    public void Fill(string serverName, int serverId, Callback rowCallback)
    {
        ServerName = serverName;
        ServerId = serverId;
        callback = rowCallback;
        if (TextServerName is not null) TextServerName.Content = serverName;
    }

    public void OnClick() => callback?.Invoke(ServerName, ServerId);
}
