using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>
/// The ramen meal: the server's text of the time to the next meal and the Eat button. Eating refreshes the two
/// widgets in place from whatever the answer holds, a refusal or a failure included, and shows nothing.
/// </summary>
public sealed class InitializerRamen : AnswerScreen<ResponseRamen>
{
    public Text? MissingTimeText;
    public Button? EatRamenButton;

    public ResponseRamen Response = new();

    protected override void Fill(ResponseRamen answer)
    {
        GameGlobals.HighlightEventBarButton("ramen", answer);
        PackSlots.ShowStatus(this, answer);
        Refresh(answer);
    }

    private void Refresh(ResponseRamen answer)
    {
        Response = answer;
        if (MissingTimeText is not null) MissingTimeText.Content = answer.result.missingTime;
        if (EatRamenButton is not null) EatRamenButton.Interactable = answer.result.canClickButton;
    }

    public void OnClickEatRamen()
    {
        var rest = RestManager.Instance!;
        rest.Ramen(rest.Expect<ResponseRamen>(CallbackRamen, onError: CallbackRamen, onUnreadable: () => CallbackRamen(new ResponseRamen())), 1);
    }

    /// <summary>A refusal, a transport failure or unreadable text refreshes the widgets like any other answer.</summary>
    public void CallbackRamen(ResponseRamen answer) => Refresh(answer);

    public void OnClickClose() => RestManager.Instance!.Home();
}
