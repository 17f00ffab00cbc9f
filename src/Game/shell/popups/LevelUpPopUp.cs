/*
 * Shows the gains of a level-up and decides where the player goes next. Setup must run first: it
 * writes the old and new values, reveals the unlocked buildings and keeps the new level in
 * CurrLevel. onClickWithdraw later reads only that field to choose between going home for a
 * tutorial and closing the popup.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Tutorial;

namespace Game.Shell.Popups;

/// <summary>
/// What a new level brings: energy, formation and building slots, unlocked buildings. At levels 4, 5, 7 and 10
/// Withdraw sends the player home to that level's tutorial (5 sets its step here; the others come with the
/// player data); at any other level it only closes.
/// </summary>
public sealed class LevelUpPopUp : Component
{
    public Text? NewLevelText;
    public Text? OldVigorText;
    public Text? NewVigorText;
    public Text? OldFormationText;
    public Text? NewFormationText;
    public Text? OldBuildingText;
    public Text? NewBuildingText;
    /// <summary>
    /// This array and the two below are parallel: index j in all three describes the same unlocked
    /// building.
    /// </summary>
    public Image[] QuestionMarkImages = [];
    public Image[] BuildingNameImages = [];
    public Text[] BuildingLevelText = [];
    /// <summary>
    /// Stays 0 until Setup runs, which makes Withdraw simply close the popup.
    /// </summary>
    public int CurrLevel;

    public void Setup(ResponseBasic.LevelUp levelUpStruct)
    {
        var l = levelUpStruct;
        SetText(OldVigorText, Num(l.oldEnergy));
        SetText(NewVigorText, Num(l.newEnergy));
        SetText(NewLevelText, "Lv" + Num(l.newLevel));
        CurrLevel = l.newLevel;
        ShowSlots(OldFormationText, NewFormationText, l.oldFormationSlots, l.newFormationSlots);
        ShowSlots(OldBuildingText, NewBuildingText, l.oldBuildingSlots, l.newBuildingSlots);

        // The shortest of the three arrays sets the limit, so an uneven scene cannot cause an
        // index error. With lengths 4, 4 and 3, a fourth unlocked building is not shown.
        var slots = Math.Min(QuestionMarkImages.Length, Math.Min(BuildingNameImages.Length, BuildingLevelText.Length));
        var unlocked = l.unlockedBuilding ?? [];
        for (var j = 0; j < Math.Min(slots, unlocked.Length); j++)
        {
            var building = unlocked[j];
            // Without GameGlobals the label is null, and the building is treated like one whose
            // name art is missing.
            var label = GameGlobals.Instance?.LoadSprite("UI_word_building_name", "lbl_" + building.building_id);
            var nameImage = BuildingNameImages[j];
            nameImage.Sprite = label;
            // A kind the art does not know yet keeps its question mark beside the level.
            nameImage.Object.SetActive(label is not null);
            if (label is null) Log.Warning("No name label for building <" + building.building_id + ">");
            else QuestionMarkImages[j].Object.SetActive(false);
            BuildingLevelText[j].Content = "Lv" + Num(building.lvl);
            BuildingLevelText[j].Object.SetActive(true);
        }
    }

    /// <summary>
    /// Shows the pair only when both counts are non-zero. From 3 to 4 reads "3" and "4", while from
    /// 0 to 4 reads "-" on both sides.
    /// </summary>
    private static void ShowSlots(Text? oldText, Text? newText, int oldSlots, int newSlots)
    {
        var both = oldSlots != 0 && newSlots != 0;
        SetText(oldText, both ? Num(oldSlots) : "-");
        SetText(newText, both ? Num(newSlots) : "-");
    }

    public void onClickWithdraw()
    {
        // The bracket opened here is closed by the text each case appends.
        var lead = "Leveled up to level <" + Num(CurrLevel);
        switch (CurrLevel)
        {
            case 4:
                Log.Info(lead + ">, starting buildings tutorial.");
                GameGlobals.GoToHomeScreen();
                break;
            case 5:
                Log.Info(lead + ">, starting level pack tutorial.");
                // Set before leaving, because the home screen takes the server's step only while
                // the local one is 0.
                TutorialGuide.SetStep((int)TutorialDefines.TutorialSteps.PackWelcomeMessage);
                GameGlobals.GoToHomeScreen();
                break;
            case 7:
                Log.Info(lead + ">, starting martials tutorial.");
                GameGlobals.GoToHomeScreen();
                break;
            case 10:
                Log.Info(lead + ">, starting duel + time chamber + level 10 pack tutorial.");
                GameGlobals.GoToHomeScreen();
                break;
            default:
                Log.Info(lead + ">, nothing happens.");
                // Only this case removes the popup itself; the others leave through the change to
                // the home screen.
                Host.Destroy(Object);
                break;
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
