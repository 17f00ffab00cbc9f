using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Adjust;

/// <summary>
/// Formation adjusting. Tab 0 lists the active formation's warriors: pick one row, then another, and the server
/// swaps them. Tab 1 shows every formation as a card whose button makes it the active one. Each action reloads the
/// scene; the list keeps its place across a swap or a change.
/// </summary>
public sealed class InitializerAdjustForm : AnswerScreen<ResponseGetFormationsForAdjust>
{
    public const string ScrollKeyPrefix = "ScrollPositionAdjustFormTab";

    public SceneObject? FormationsContainer;
    public Button? TabSwapWarriors;
    public Button? TabChangeFormation;

    public ResponseGetFormationsForAdjust? Response;
    public List<ScrollItemAdjustWarrior> scrollItemsList = [];
    public int IndexWarriorFrom = -1;

    private static GameGlobals G => GameGlobals.Instance!;

    protected override void Fill(ResponseGetFormationsForAdjust answer)
    {
        Response = answer;
        var r = answer.result;
        // Any tab other than 0 is the formations tab, here as in the content.
        var tab = r.tabIndex == 0 ? 0 : 1;
        if (TabSwapWarriors is not null) TabSwapWarriors.Interactable = tab == 1;
        if (TabChangeFormation is not null) TabChangeFormation.Interactable = tab == 0;
        if (tab == 1)
        {
            foreach (var formation in r.formations)
                GameGlobals.InstantiateTemplateOnContainer<FormationRecap>("FormationRecap", FormationsContainer)?.Fill(formation, OnClickFormationChange);
        }
        else
        {
            for (var i = 0; i < r.warriors.Length; i++)
            {
                var row = GameGlobals.InstantiateTemplateOnContainer<ScrollItemAdjustWarrior>("ScrollItemAdjustWarrior", FormationsContainer);
                if (row is null) continue;
                row.Fill(r.warriors[i], i, OnClickWarrior);
                scrollItemsList.Add(row);
            }
        }
        if (FormationsContainer?.Rect is { } content)
        {
            // The rows must have their size before the saved place can be taken up again.
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            G.RestoreSavedScrollPositionY(ScrollKeyPrefix + tab, content);
        }
    }

    public void OnClickTabAdjustFormation() => RestManager.Instance!.GetFormationsForAdjust(0);

    public void OnClickTabChangeFormation() => RestManager.Instance!.GetFormationsForAdjust(1);

    public void OnClickWarrior(ScrollItemAdjustWarrior sender, int warriorIndex)
    {
        if (IndexWarriorFrom == -1)
        {
            IndexWarriorFrom = warriorIndex;
            foreach (var row in scrollItemsList)
                if (row.Index != warriorIndex) row.ShowAdjustButton();
            sender.Highlight();
            return;
        }
        if (warriorIndex == IndexWarriorFrom) return;
        SaveScroll(0);
        RestManager.Instance!.SwapFormationWarriors(IndexWarriorFrom, warriorIndex);
    }

    public void OnClickFormationChange(int teamIndex)
    {
        SaveScroll(1);
        RestManager.Instance!.SetActiveFormation(teamIndex);
    }

    private void SaveScroll(int tab)
    {
        if (FormationsContainer?.Rect is { } content) G.SaveScrollPositionY(ScrollKeyPrefix + tab, content);
    }

    public void OnClickClose()
    {
        switch (G.GetParameter("CallerAdjustForm"))
        {
            case "FormationEditor":
                RestManager.Instance!.FormationEditorEnter(0);
                break;
            case "ZtrHome":
                ScreenSeams.Current.Enter("ZtrStatus", 0);
                break;
            case "FztrHome":
                ScreenSeams.Current.Enter("ZtrStatus", 1);
                break;
        }
    }
}
