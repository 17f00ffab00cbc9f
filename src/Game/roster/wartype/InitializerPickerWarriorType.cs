/*
 * Shows the warrior kinds of the answer and sends the chosen one to star-up. Start waits one frame
 * before the base start; Fill builds a section per entry and hooks each to CallbackOnClickWarrior,
 * which records the card that OnClickChoose later sends. Both exits act only when the answer's
 * caller is StarUp.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;

namespace Game.Roster.WarType;

/// <summary>Chooses one warrior kind, one section per star rank with single selection; star-up is its only caller.</summary>
public sealed class InitializerPickerWarriorType : AnswerScreen<ResponsePickerWarriorType>
{
    public SceneObject? ContainerSections;
    public Button? ButtonChoose;

    public ResponsePickerWarriorType Response = new();
    public WarriorForPicker? selectedWarriorPicker;
    public List<WarriorPickerSection> SectionsList = [];

    // The cards size themselves by the safe area, which has its width once the first frame was laid out.
    protected override void Start() => StartTask(OnceLaidOut());

    private IEnumerator OnceLaidOut()
    {
        yield return null;
        base.Start();
    }

    protected override void Fill(ResponsePickerWarriorType answer)
    {
        Response = answer;
        // Nothing is chosen yet; CallbackOnClickWarrior enables the button again.
        if (ButtonChoose is not null) ButtonChoose.Interactable = false;
        foreach (var entry in answer.result.sections)
        {
            // A null entry, or a template that yields no section, is skipped and the rest still
            // appear.
            if (entry is null) continue;
            var section = GameGlobals.InstantiateTemplateOnContainer<WarriorPickerSection>("WarriorPickerSection", ContainerSections);
            if (section is null) continue;
            section.SetStarCount(entry.stars);
            section.SetSingleSelectionFlag(true);
            section.setCallbackOnClickWarrior(CallbackOnClickWarrior);
            section.AddWarriorTypes(entry.warIds, entry.stars);
            SectionsList.Add(section);
        }
    }

    public void CallbackOnClickWarrior(WarriorForPicker sender, string unique)
    {
        // The single-selection flag is set section by section, so all sections are cleared before
        // the clicked card's own section marks it.
        foreach (var section in SectionsList) section.deselectCurrentWarriror();
        sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectWarriror(sender.warId);
        selectedWarriorPicker = sender;
        if (ButtonChoose is not null) ButtonChoose.Interactable = true;
    }

    public void OnClickChoose()
    {
        if (selectedWarriorPicker is null || Response.result.caller != "StarUp") return;
        RestManager.Instance!.StarUpSelectWarrior(selectedWarriorPicker.warId);
    }

    /// <summary>
    /// Leaving sends no warrior; it requests star-up's default action again.
    /// </summary>
    public void OnClickClose()
    {
        if (Response.result.caller == "StarUp") RestManager.Instance!.StarUpEnter();
    }
}
