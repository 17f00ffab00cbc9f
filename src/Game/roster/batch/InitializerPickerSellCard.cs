/*
 * Sells the picked cards of one tab, 1 for equipment and otherwise warriors. UpdateCounters shows
 * the summed price, and OnClickSell leads through the question and CheckBeforeSelling to
 * CallbackSellConfirm, which builds the form again before sending it.
 */
using Engine.UI;

namespace Game.Roster.Batch;

/// <summary>Sells many warriors or pieces at once; reopens with the server's new inventory after each sale.</summary>
public sealed class InitializerPickerSellCard : BatchCardsScreen
{
    public Button? ButtonSell;
    public Text? TextCoinReceived;

    protected override void UpdateCounters()
    {
        var form = BuildForm();
        var picked = Picked(form).ToList();
        if (TextSelectedCards is not null) TextSelectedCards.Content = "Sell " + N(form.Count) + " cards";
        if (TextCoinReceived is not null) TextCoinReceived.Content = N(picked.Sum(c => c.Amount));
        if (ButtonSell is not null) ButtonSell.Interactable = form.Count > 0;
    }

    public void OnClickSell()
    {
        if (Tab is not (1 or 2)) return;
        Globals.ShowQuestion(Tab == 1 ? 69 : 70, CheckBeforeSelling, null);
    }

    private void CheckBeforeSelling()
    {
        var picked = Picked(BuildForm()).ToList();
        // Four-star and five-star cards are counted apart under their own codes; element 11 counts
        // only for warriors and refine only for equipment, with 0 on the other tab.
        WarnOnce(
        [
            (100, picked.Count(c => c.Stars == 5)),
            (101, Tab == 2 ? picked.Count(c => c.Element == 11) : 0),
            (102, Tab == 1 ? picked.Count(c => c.Refine > 0) : 0),
            (103, picked.Count(c => c.Level >= 30)),
            (104, picked.Count(c => c.Stars == 4)),
        ], CallbackSellConfirm);
    }

    public void CallbackSellConfirm()
    {
        var form = BuildForm();
        // Coming from OnClickSell only tab 2 reaches this branch.
        if (Tab == 1) Rest.SellEquipments(form);
        else Rest.SellWarriors(form);
    }
}
