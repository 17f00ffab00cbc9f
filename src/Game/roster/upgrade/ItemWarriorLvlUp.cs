using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;
using Game.Shell.Popups;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;
using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Roster.Upgrade;

/// <summary>
/// The level-up card: a warrior or a piece as a big card after feeding, a draw, a combination or an element
/// change. Its OK button (the opener's callback, then the card closes) is the template's <see cref="PopUpDestroyer"/>.
/// </summary>
public sealed class ItemWarriorLvlUp : Component
{
    public PortraitBig? BigPortrait;
    public Image? ElementImage;
    public ProgressBar? ProgressBarExp;

    /// <summary>10 warrior, 11 equipment: the reward type sent when sharing.</summary>
    public int Type;
    public int Id;

    private PortraitBig? Portrait => BigPortrait ??= Object.GetComponentInChildren<PortraitBig>();

    protected override void Start() => ManageTutorialStep();

    public void FillWarrior(ResponseConsumeWarriors.Result descriptor)
    {
        GameGlobals.Instance?.PlaySoundFx("lvlupwar");
        Portrait?.Fill(1, descriptor.warId, descriptor.attack, descriptor.defense, descriptor.finalLevel, descriptor.rarityStars);
        if (descriptor.element is >= 1 and <= 11) ShowElement(descriptor.element);
        else Log.Error("Invalid element: <" + descriptor.element + ">");
        ElementImage?.SetNativeSize();
        Type = 10;
        Id = descriptor.warId;
        ShowExperience(descriptor.finalRelativeExp, descriptor.expMax);
    }

    public void FillEquipment(ResponseConsumeEquipments.Result descriptor)
    {
        GameGlobals.Instance?.PlaySoundFx("lvlupequip");
        Portrait?.Fill(2, descriptor.equipId, descriptor.attack, descriptor.defense, descriptor.finalLevel, descriptor.rarityStars);
        GameGlobals.HideObject(ElementImage?.Object);
        Type = 11;
        Id = descriptor.equipId;
        ShowExperience(descriptor.finalRelativeExp, descriptor.expMax);
    }

    /// <summary>A card without experience: a drawn, combined or changed warrior.</summary>
    public void FillWarrior(int id, int atk, int def, int lvl, int stars, int element)
    {
        Portrait?.Fill(1, id, atk, def, lvl, stars);
        if (element is >= 1 and <= 11) ShowElement(element);
        else GameGlobals.HideObject(ElementImage?.Object);
        ElementImage?.SetNativeSize();
        Type = 10;
        Id = id;
    }

    private void ShowElement(int element)
    {
        if (ElementImage is null) return;
        ElementImage.Sprite = GameGlobals.Instance?.GetSmallElementSprite(element);
        GameGlobals.ShowObject(ElementImage.Object);
    }

    // A maximum of 0 leaves the bar as the template has it.
    private void ShowExperience(int exp, int expMax)
    {
        if (expMax > 0) ProgressBarExp?.SetValues(exp, expMax);
    }

    public void OnClickFbShare() =>
        RestManager.Instance!.GetFacebookShareLink(RestManager.Instance.Expect<ResponseGetFbShareLink>(
            ShareLink.Open), Type, Id);

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.LevelUpCard) is not { } step) return;
        TutorialGuide.Show(step, Object.FindDescendant("ButtonOk"), CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        var done = (S)TutorialGuide.Advance();
        if (done is S.SelectLevelUpOkButton or S.SelectLevelUpOkButton2)
            Object.FindDescendant("ButtonOk")?.GetComponent<Button>()?.onClick.Invoke();
    }
}
