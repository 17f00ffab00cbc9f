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
        var answer = AnswerReader.Read<ResponseRedeemCode>(rest.LastCallResult);
        if (answer is null) return;
        if (answer.errorCode != 0)
        {
            GameGlobals.Instance!.ShowErrorMessage(answer.errorMessage);
            return;
        }
        RedeemCodes.Apply(Host, answer);
    }

    public void OnClickCancel() => Host.Destroy(Object);
}
