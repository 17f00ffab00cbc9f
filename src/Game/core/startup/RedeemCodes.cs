using Engine.Core;
using Engine.Platform;
using Game.Core.Net;

namespace Game.Core.Startup;

/// <summary>What a redeemed code does: switch the art set and content address and return to the login.</summary>
internal static class RedeemCodes
{
    public static void Apply(EngineHost host, ResponseRedeemCode answer)
    {
        var prefs = host.Services.Get<IPreferences>();
        // An answer that names no art set switches nothing: an empty "Skin" would make the next login fetch a
        // manifest for a set called "". An empty address with a set is meant: the manifest's folder is used then.
        if (answer.result.s.Length > 0)
        {
            prefs.SetString("Skin", answer.result.s);
            prefs.SetString("U", answer.result.u);
        }
        SessionManager.Instance!.SetSessionCode("");
        host.Scenes.LoadScene("Launcher");
    }
}
