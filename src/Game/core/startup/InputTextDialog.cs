/*
 * Sends the typed code to the server when OK is pressed, and passes the raw answer through
 * RestManager.Expect to RedeemCodes.Apply, which ends by loading the launcher scene. Cancel
 * destroys the dialog's object without sending anything.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core.Startup;

/// <summary>The redeem-code dialog that the home screen opens for testers.</summary>
public sealed class InputTextDialog : Component
{
    public Text? WindowTitle;
    public Text? PlaceholderText;
    public InputField? InputField;

    public void OnClickOk() => RestManager.Instance!.RedeemCode(CallbackRedeemCode, InputField?.Text ?? "");

    private void CallbackRedeemCode(string restOutput)
    {
        var rest = RestManager.Instance!;
        rest.HideLoadingPanel();
        rest.Expect<ResponseRedeemCode>(answer => RedeemCodes.Apply(Host, answer))(restOutput);
    }

    public void OnClickCancel() => Host.Destroy(Object);
}
