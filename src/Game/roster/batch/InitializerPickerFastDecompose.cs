/*
 * Turns the picked cards into one decompose request. Tab 1 holds equipment and tab 2 warriors, and
 * that number selects the icon, the cost line, the question and the endpoint. UpdateCounters
 * rewrites the totals from the current form. A click runs the question, then
 * CheckBeforeDecomposing, then CallbackSellConfirm; the last two build the form anew instead of
 * passing one along.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;
using Game.Roster.Bag;

namespace Game.Roster.Batch;

/// <summary>Decomposes many cards of four stars or more at once into soul (warriors) or refine stones (equipment).</summary>
public sealed class InitializerPickerFastDecompose : BatchCardsScreen
{
    public Button? ButtonDecompose;
    public Text? TextCost;
    public Text? TextCoinSpended;
    public Text? TextReceive;
    public Image? ImageDecompose;
    public Text? TextDecompose;
    public Sprite? SpriteRefineStone;
    public Sprite? SpriteVeltarSoul;

    /// <summary>Coins one warrior's decomposition costs, in thousands.</summary>
    public const int CostPerCardK = 100;

    protected override int MinimumStars => 4;

    protected override void Opened(ResponseGetInventory answer)
    {
        // Equipment shows no coin cost, so the reward text moves up or down to the height of the
        // selected-cards text and keeps its own X.
        if (Tab == 1)
        {
            if (ImageDecompose is not null) ImageDecompose.Sprite = SpriteRefineStone;
            TextCost?.Object.SetActive(false);
            if (TextReceive?.RectTransform is { } receive && TextSelectedCards?.RectTransform is { } selected)
                receive.AnchoredPosition = new Vector2(receive.AnchoredPosition.X, selected.AnchoredPosition.Y);
        }
        else if (ImageDecompose is not null)
        {
            ImageDecompose.Sprite = SpriteVeltarSoul;
        }
        ShowRewards(answer.getList);
    }

    protected override void UpdateCounters()
    {
        var form = BuildForm();
        var picked = Picked(form).ToList();
        if (TextSelectedCards is not null) TextSelectedCards.Content = "Decompose " + N(form.Count) + " cards";
        // Widened to long before multiplying, so a large count cannot overflow int; 3 cards give
        // 300, shown in thousands.
        if (Tab != 1 && TextCoinSpended is not null) TextCoinSpended.Content = N((long)form.Count * CostPerCardK) + " K";
        if (TextDecompose is not null) TextDecompose.Content = N(picked.Sum(c => c.Yield));
        if (ButtonDecompose is not null) ButtonDecompose.Interactable = form.Count > 0;
    }

    public void OnClickDecompose()
    {
        if (Tab is not (1 or 2)) return;
        Globals.ShowQuestion(Tab == 1 ? 110 : 123, CheckBeforeDecomposing, null);
    }

    private void CheckBeforeDecomposing()
    {
        var picked = Picked(BuildForm()).ToList();
        // A check that belongs to the other tab is passed with a count of 0, which keeps the list
        // the same for both tabs.
        WarnOnce(
        [
            (101, Tab == 2 ? picked.Count(c => c.Element == 11) : 0),
            (102, Tab == 1 ? picked.Count(c => c.Refine > 0) : 0),
            (103, picked.Count(c => c.Level >= 30)),
        ], CallbackSellConfirm);
    }

    public void CallbackSellConfirm()
    {
        var form = BuildForm();
        if (Tab == 1) Rest.DecomposeEquipments(form);
        else if (Tab == 2) Rest.DecomposeWarriors(form);
    }
}
