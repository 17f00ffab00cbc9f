using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>
/// A building of the home village: its level, a countdown to its next event, and a tap that opens its button
/// panel and information popup, from which the player enters the building's screen.
/// </summary>
public sealed class BuildingAnimated : Component
{
    public const string ScrollPositionKey = "ScrollToBuildingPosition";

    public SceneObject? EnterButtonPanel;
    public SceneObject? PopUpInfoPanel;
    public Text? BuildingLevelText;
    public Text? TimeLeftText;
    public SceneObject? HarvestButton;
    public ResponsePlayerData.Result.VillageItem? VillageItem;
    public RectTransform? ContainerBuildings;
    public int NextEventTimestamp;

    protected override void Start() => HidePopupPanels();

    public void Fill(ResponsePlayerData.Result.VillageItem villageItem, RectTransform? containerBuildings)
    {
        SetContainerBuildings(containerBuildings);
        if (villageItem is { diamondsCostUpgrade: 0, goldCostUpgrade: 0, lvlReqUpgrade: 0 })
            EnterButtonPanel?.Find("ButtonUpgrade")?.SetActive(false);
        VillageItem = villageItem;
        if (BuildingLevelText is not null) BuildingLevelText.Content = "Lv" + villageItem.lvl.ToString(CultureInfo.InvariantCulture);
        if (villageItem.secsToNextEvent <= 0)
        {
            if (Harvestable) HarvestButton?.SetActive(true);
            RefreshTimerText();
            return;
        }
        NextEventTimestamp = (int)Math.Min(int.MaxValue, (long)GameGlobals.GetUnixTimestamp() + villageItem.secsToNextEvent);
        StartTimer();
        if (IsProduction) HarvestButton?.SetActive(false);
    }

    public void SetContainerBuildings(RectTransform? containerBuildings) => ContainerBuildings = containerBuildings;

    public void HidePopupPanels()
    {
        EnterButtonPanel?.SetActive(false);
        PopUpInfoPanel?.SetActive(false);
    }

    private bool IsProduction => VillageItem?.buildingId.StartsWith("produce_", StringComparison.Ordinal) == true;

    private bool Harvestable => IsProduction || VillageItem?.actionType == 10;

    private void StartTimer()
    {
        CancelInvoke(nameof(RefreshSecsToNextEvent));
        InvokeRepeating(nameof(RefreshSecsToNextEvent), 0, 1);
    }

    public void RefreshSecsToNextEvent()
    {
        if (VillageItem is null) return;
        VillageItem.secsToNextEvent = NextEventTimestamp - GameGlobals.GetUnixTimestamp();
        RefreshTimerText();
    }

    public void RefreshTimerText()
    {
        if (VillageItem is null) return;
        if (VillageItem.secsToNextEvent > 0)
        {
            if (TimeLeftText is not null) TimeLeftText.Content = GameGlobals.SecondsToHms(VillageItem.secsToNextEvent);
            return;
        }
        if (TimeLeftText is not null) TimeLeftText.Content = "Done!";
        if (Harvestable) HarvestButton?.SetActive(true);
    }

    /// <summary>The tap on the building: its panels open, and close again after a while unless a tutorial holds them.</summary>
    public void OnClick()
    {
        EnterButtonPanel?.SetActive(true);
        PopUpInfoPanel?.SetActive(true);
        if (GameGlobals.Instance!.GetIntParameter("TutorialStep") == 0)
        {
            CancelInvoke();
            Invoke(nameof(HidePopupPanels), 5);
        }
        if (VillageItem is { secsToNextEvent: > 0 }) StartTimer();
    }

    public void OnClickEnter(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        SaveScrollPosition();
        var seams = Host.Services.Get<ScreenSeams>();
        var slot = VillageItem?.idx ?? 0;
        if (sceneName == "MolvaHouse") seams.Enter("MolvaHouseEnter");
        else if (sceneName == "TimeChamber")
        {
            if ((RestManager.Instance!.CurrentStatus?.level ?? 0) > 9) ScreenSeams.LoadScene("TimeChamber");
            else GameGlobals.Instance!.ShowLocalizedMessage(34);
        }
        else if (sceneName.StartsWith("produce_", StringComparison.Ordinal)) seams.Enter("BuildingProduceEnter", slot);
        else if (sceneName.StartsWith("fight_", StringComparison.Ordinal)) seams.Enter("BuildingFightEnter", slot);
    }

    /// <summary>Keeps the village where it is, so that the way back home opens it at the same place.</summary>
    public void SaveScrollPosition()
    {
        if (ContainerBuildings is not null) GameGlobals.Instance!.SetIntParameter(ScrollPositionKey, (int)ContainerBuildings.AnchoredPosition.X);
    }
}
