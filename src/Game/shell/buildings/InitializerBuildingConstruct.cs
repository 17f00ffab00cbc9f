/*
 * Turns the server's answer into a list of ConstructBuildingPanel objects, one tab at a time. Fill
 * stores the answer, builds the first tab and only then handles the tutorial, which looks up
 * panels and buttons by the names given while they are filled. Each tab change destroys the old
 * panels and builds new ones from the stored answer, so no new request is needed. Buying is left
 * to the panels.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Game.Shell.Buildings;

/// <summary>The construct list of a free slot: commercial (production) and battle offers in two tabs.</summary>
public sealed class InitializerBuildingConstruct : AnswerScreen<ResponseBuildings>
{
    /// <summary>More offers than any catalogue holds are cut here, so a runaway list cannot flood the screen.</summary>
    public const int MaxOffers = 100;

    public SceneObject? ItemsContainer;
    public TopPanel? TopPanel;
    public Button? ButtonTabCommercial;
    public Button? ButtonTabBattle;
    public ResponseBuildings? Response;
    public int TabIndex;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    protected override void Opening() => TopPanel ??= Host.FindComponent<TopPanel>();

    protected override void Fill(ResponseBuildings answer)
    {
        Response = answer;
        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);
        ChangeTab(0);
        ManageTutorialStep();
    }

    /// <summary>
    /// Does nothing before an answer is stored. A null list shows a message and keeps the present
    /// tab, while an empty list is accepted and shows an empty tab.
    /// </summary>
    public void ChangeTab(int tabIndex)
    {
        if (Response is null) return;
        var result = Response.result;
        if (tabIndex == 0 && result.produceBuildings is null)
        {
            Globals.ShowFloatingMessage(8);
            return;
        }
        if (tabIndex == 1 && result.fightBuildings is null)
        {
            Globals.ShowFloatingMessage(9);
            return;
        }
        if (tabIndex is not (0 or 1)) return;
        // Set before the buttons are coloured because Shade compares against it: after choosing
        // tab 1, the battle button gets 1 and the commercial one 0.4.
        TabIndex = tabIndex;
        if (ButtonTabCommercial is not null) GameGlobals.SetButtonNormalColor(ButtonTabCommercial, Shade(0), Shade(0), Shade(0));
        if (ButtonTabBattle is not null) GameGlobals.SetButtonNormalColor(ButtonTabBattle, Shade(1), Shade(1), Shade(1));

        // ToArray takes a snapshot, so destroying children cannot upset the loop over them.
        if (ItemsContainer is not null)
            foreach (var child in ItemsContainer.Children.ToArray()) Host.Destroy(child);
        if (tabIndex == 0) AddOffers(result.produceBuildings!, (panel, offer) => panel.FillCommercial(offer, result.slotIndex));
        else AddOffers(result.fightBuildings!, (panel, offer) => panel.FillBattle(offer, result.slotIndex));
    }

    private float Shade(int tab) => tab == TabIndex ? 1f : 0.4f;

    private void AddOffers<T>(T[] offers, Action<ConstructBuildingPanel, T> fill)
    {
        if (offers.Length > MaxOffers) Log.Warning("The construct list holds " + offers.Length + " offers; the first " + MaxOffers + " are shown");
        // The cut comes before null entries are skipped: if 3 of the first 100 are null, 97 panels
        // are made at most, and entry 101 does not move up.
        foreach (var offer in offers.Take(MaxOffers))
        {
            if (offer is null) continue;
            var panel = GameGlobals.InstantiateTemplateOnContainer<ConstructBuildingPanel>("ConstructBuildingPanel", ItemsContainer);
            if (panel is not null) fill(panel, offer);
        }
    }

    public void OnClickClose() => Rest.Home();

    // Tutorial: step 37 points at the first farm's buy button.

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.BuildingConstruct) is not { } step) return;
        // FillCommercial gives the button this name, so the commercial tab must be built by now;
        // for other steps the target is null.
        SceneObject? target = step.Number == 37 ? Host.Find("ButtonBuy_produce_03") : null;
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        // Goes through the panel's own OnClickBuy, so the guard against double purchases holds
        // here too.
        if (TutorialGuide.Advance() == 37) Host.Find("ConstructBuildingPanel_produce_03")?.GetComponent<ConstructBuildingPanel>()?.OnClickBuy();
    }
}
