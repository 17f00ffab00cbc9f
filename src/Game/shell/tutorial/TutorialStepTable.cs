using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Shell.Tutorial;

/// <summary>
/// Every tutorial step as data: the screen that shows it, what it shows, its line of "tutorial.txt", its pointing
/// image and whether it ends one of the five runs. Screens add only their targets and actions on top.
/// </summary>
public static class TutorialStepTable
{
    /// <summary>The usual pointing image: an arrow above the hole.</summary>
    public static readonly TutorialImage PointerAbove = new("UI_ani_title_03", "Slice #29", Below: false);

    /// <summary>The level-up card's image: an arrow below the hole, with the screen left undarkened.</summary>
    public static readonly TutorialImage LevelUpCardHint = new("UI_ani_title_03", "Slice #28", Below: true);

    /// <summary>Potential training's explanation pictures, below the hole.</summary>
    public static TutorialImage PotentialHint(int n) => new("atlas_tutorial_1", "img_potential_" + n, Below: true);

    /// <summary>Steps 1 to 72 in order; entry i - 1 is step i.</summary>
    public static readonly IReadOnlyList<TutorialStepInfo> Steps =
    [
        new(S.WelcomeMessage, TutorialScreen.Home, TutorialKind.Message, line: 0, startsRun: true),
        new(S.SelectBuilding0, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectBuilding0EnterButton, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.DrawWarriorMessage, TutorialScreen.MolvaHouse, TutorialKind.Message, line: 1),
        new(S.DrawCard1, TutorialScreen.MolvaHouse, TutorialKind.Highlight),
        new(S.DrawCard2, TutorialScreen.MolvaHouse, TutorialKind.Highlight),
        new(S.DrawCard3, TutorialScreen.MolvaHouse, TutorialKind.Highlight),
        new(S.DrawCard4, TutorialScreen.MolvaHouse, TutorialKind.Highlight),
        new(S.SelectLevelUpOkButton, TutorialScreen.LevelUpCard, TutorialKind.Highlight, image: LevelUpCardHint, panelsHidden: true),
        new(S.FourStarsWarriorMessage, TutorialScreen.MolvaHouse, TutorialKind.Message, line: 2),
        new(S.SelectFormationButton, TutorialScreen.MolvaHouse, TutorialKind.Highlight),
        new(S.SelectFirstPlusButton, TutorialScreen.FormationEditor, TutorialKind.Highlight),
        new(S.Select4StarsWarrior, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.SelectReplaceButton, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.WarriorAddedMessage, TutorialScreen.FormationEditor, TutorialKind.Message, line: 3),
        new(S.SelectInstanceButton, TutorialScreen.FormationEditor, TutorialKind.Highlight),
        new(S.SelectFirstChapter, TutorialScreen.Instance, TutorialKind.Highlight),
        new(S.InstanceWelcomeMessage, TutorialScreen.Chapter, TutorialKind.Message, line: 4),
        new(S.SelectMissionButton, TutorialScreen.Chapter, TutorialKind.Highlight),
        new(S.SelectBossMissionButton, TutorialScreen.Chapter, TutorialKind.Highlight),
        new(S.SelectReturnButton, TutorialScreen.Recap, TutorialKind.Highlight),
        new(S.EndInstanceMessage, TutorialScreen.Chapter, TutorialKind.Message, line: 5),
        new(S.SelectFormationButton2, TutorialScreen.Chapter, TutorialKind.Highlight),
        new(S.SelectEnhanceButton, TutorialScreen.FormationEditor, TutorialKind.Highlight),
        new(S.SelectFirstWarriorToSacrificare, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.SelectSecondWarriorToSacrificare, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.SelectThirdWarriorToSacrificare, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.SelectEnhanceButton2, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.SelectLevelUpOkButton2, TutorialScreen.LevelUpCard, TutorialKind.Highlight, image: LevelUpCardHint, panelsHidden: true),
        new(S.SelectHomeButton, TutorialScreen.Picker, TutorialKind.Highlight),
        new(S.BagIntroMessage, TutorialScreen.Home, TutorialKind.Message, line: 6),
        new(S.SelectInstanceButton2, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.ContinueMissionsMessage, TutorialScreen.Instance, TutorialKind.Message, line: 7, zeroedFirst: true, endsRun: true),
        new(S.BuildingsWelcomeMessage, TutorialScreen.Home, TutorialKind.Message, line: 8, startsRun: true),
        new(S.SelectEmptyGround, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectBuildButton, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectFirstShop, TutorialScreen.BuildingConstruct, TutorialKind.Highlight),
        new(S.SelectBuilding2, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectBuilding2EnterButton, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.BuildingWelcomeMessage, TutorialScreen.BuildingProduce, TutorialKind.Message, line: 9),
        new(S.SelectDoneFastButton, TutorialScreen.BuildingProduce, TutorialKind.Highlight),
        new(S.EndBuildingsMessage, TutorialScreen.Home, TutorialKind.Message, line: 10, endsRun: true),
        new(S.PackWelcomeMessage, TutorialScreen.Home, TutorialKind.Question, line: 11, startsRun: true, endsRun: true),
        new(S.MartialWelcomeMessage, TutorialScreen.Home, TutorialKind.Message, line: 12, startsRun: true),
        new(S.SelectAdventureButton, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.MartialTutorialMessage, TutorialScreen.Martial, TutorialKind.Message, line: 13),
        new(S.SelectPiece3, TutorialScreen.Martial, TutorialKind.RoundHighlight),
        new(S.SelectBattleButton, TutorialScreen.MartialOpponents, TutorialKind.Highlight),
        new(S.SelectChallengeButton, TutorialScreen.MartialOpponents, TutorialKind.Highlight),
        new(S.MartialTutorialMessage2, TutorialScreen.MartialOpponents, TutorialKind.Message, line: 14),
        new(S.CloseMartialOpponents, TutorialScreen.MartialOpponents, TutorialKind.Highlight),
        new(S.SelectUpgradeButton, TutorialScreen.Martial, TutorialKind.Highlight),
        new(S.CombinePieces, TutorialScreen.Martial, TutorialKind.PassThrough),
        new(S.SelectCloseLevelUpButton, TutorialScreen.Martial, TutorialKind.Highlight),
        new(S.MartialTutorialMessage3, TutorialScreen.Martial, TutorialKind.Message, line: 15),
        new(S.SelectInstanceButton3, TutorialScreen.Martial, TutorialKind.Highlight),
        new(S.EndMartialMessage, TutorialScreen.Instance, TutorialKind.Message, line: 16, zeroedFirst: true, endsRun: true),
        new(S.DuelWelcomeMessage, TutorialScreen.Home, TutorialKind.Message, line: 17, startsRun: true),
        new(S.SelectAdventureButton2, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.DuelTutorialMessage, TutorialScreen.Duel, TutorialKind.Message, line: 18),
        new(S.SelectExchangeTab, TutorialScreen.Duel, TutorialKind.Highlight),
        new(S.SelectFirstStoreItem, TutorialScreen.Duel, TutorialKind.Highlight),
        new(S.SelectHomeButton2, TutorialScreen.Duel, TutorialKind.Highlight),
        new(S.SelectTimeChamber, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectTimeChamberEnterButton, TutorialScreen.Home, TutorialKind.Highlight),
        new(S.SelectPotentialTraining, TutorialScreen.TimeChamber, TutorialKind.Highlight),
        new(S.SelectFirstWarrior, TutorialScreen.PotentialTraining, TutorialKind.Highlight),
        new(S.PotentialTrainingMessage, TutorialScreen.PotentialTraining, TutorialKind.Highlight, image: PotentialHint(1)),
        new(S.PotentialTrainingMessage2, TutorialScreen.PotentialTraining, TutorialKind.Highlight, image: PotentialHint(2)),
        new(S.PotentialTrainingMessage3, TutorialScreen.PotentialTraining, TutorialKind.Highlight, image: PotentialHint(3)),
        new(S.EndPotentialTrainingTutorialMessage, TutorialScreen.PotentialTraining, TutorialKind.Message, line: 19),
        new(S.PackWelcomeMessage2, TutorialScreen.PotentialTraining, TutorialKind.Question, line: 20, endsRun: true),
    ];

    /// <summary>The row of a step, or null for 0 and for anything outside 1 to 72.</summary>
    public static TutorialStepInfo? Find(int step) =>
        step is >= TutorialDefines.FirstStep and <= TutorialDefines.LastStep ? Steps[step - 1] : null;
}
