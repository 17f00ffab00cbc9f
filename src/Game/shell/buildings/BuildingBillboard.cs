using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;

namespace Game.Shell.Buildings;

/// <summary>Free ground in the village: the level it needs and, once reached, a construct button.</summary>
public sealed class BuildingBillboard : Component
{
    public Text? RequiredLevelText;
    public SceneObject? PopupButton;
    public int SlotIndex;
    public int PlayerLevel;
    public int RequiredLevel;

    private static readonly Color OutOfReach = new(0.55f, 0.55f, 0.62f, 1f);

    public void Fill(int requiredPlayerLevel, int slotIndex, int playerLevel)
    {
        RequiredLevel = requiredPlayerLevel;
        SlotIndex = slotIndex;
        PlayerLevel = playerLevel;
        if (RequiredLevelText is not null) RequiredLevelText.Content = requiredPlayerLevel.ToString(CultureInfo.InvariantCulture);
        // Ground the player can build on stands out from ground still out of reach.
        if (GetComponent<Image>() is { } sign) sign.Color = playerLevel >= requiredPlayerLevel ? Color.White : OutOfReach;
        if (PopupButton is null) return;
        // The tutorial finds the construct button by this name.
        PopupButton.Name = "BuildingBillboard_" + slotIndex.ToString(CultureInfo.InvariantCulture) + "_Popup";
        PopupButton.SetActive(false);
    }

    public void OnClick()
    {
        if (PlayerLevel < RequiredLevel)
        {
            GameGlobals.Instance!.ShowFloatingMessage("You have to reach level " + RequiredLevel.ToString(CultureInfo.InvariantCulture) + " to build something here");
            return;
        }
        PopupButton?.SetActive(true);
        if (GameGlobals.Instance!.GetIntParameter("TutorialStep") != 0) return;
        CancelInvoke();
        Invoke(nameof(HidePopupPanel), 5);
    }

    public void OnClickConstruct() => Host.Services.Get<ScreenSeams>().Enter("BuildingConstruct", SlotIndex);

    public void HidePopupPanel() => PopupButton?.SetActive(false);
}
