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
        prefs.SetString("Skin", answer.result.s);
        prefs.SetString("U", answer.result.u);
        SessionManager.Instance!.SetSessionCode("");
        host.Scenes.LoadScene("Launcher");
    }
}
