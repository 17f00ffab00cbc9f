using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>
/// A building of the home village: its level, a countdown to its next event, and a tap that opens its button
/// panel and information popup, from which the player enters the building's screen, upgrades it, confirms a
/// finished upgrade, tears it down or harvests it. One repeating timer per building, however often it is tapped.
/// The two buildings the village scene places itself have no village entry and show only their enter button.
/// </summary>
public sealed class BuildingAnimated : Component
{
    public const string ScrollPositionKey = "ScrollToBuildingPosition";
    public const int WorkInProgress = 10;

    /// <summary>How long the panels stay open after a tap outside a tutorial.</summary>
    public const float PanelSeconds = 5;

    // The buttons that act on the slot's entry; a building without one hides them.
    private static readonly string[] EntryButtons = ["ButtonUpgrade", "ButtonRebuild", "ButtonConfirm"];

    public SceneObject? EnterButtonPanel;
    public SceneObject? PopUpInfoPanel;
    public Text? BuildingLevelText;
    public Text? TimeLeftText;
    public SceneObject? HarvestButton;
    public ResponsePlayerData.Result.VillageItem? VillageItem;
    public RectTransform? ContainerBuildings;

    /// <summary>Unix seconds of the next event, in 64 bits so that a far countdown neither wraps nor ends in 2038.</summary>
    public long NextEventTimestamp;

    // A refusal shown by the request frame runs no callback, so the guard ends by itself after a moment.
    private const float HarvestGuardSeconds = 1;

    private bool _harvestPending;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    protected override void Start()
    {
        HidePopupPanels();
        if (VillageItem is not null) return;
        foreach (var name in EntryButtons) EnterButtonPanel?.Find(name)?.SetActive(false);
        HarvestButton?.SetActive(false);
    }

    public void Fill(ResponsePlayerData.Result.VillageItem villageItem, RectTransform? containerBuildings)
    {
        SetContainerBuildings(containerBuildings);
        if (villageItem is { diamondsCostUpgrade: 0, goldCostUpgrade: 0, lvlReqUpgrade: 0 })
            EnterButtonPanel?.Find("ButtonUpgrade")?.SetActive(false);
        VillageItem = villageItem;
        if (BuildingLevelText is not null) BuildingLevelText.Content = "Lv" + villageItem.lvl.ToString(CultureInfo.InvariantCulture);
        if (villageItem.secsToNextEvent <= 0)
        {
            CancelInvoke(nameof(RefreshSecsToNextEvent));
            if (Harvestable) HarvestButton?.SetActive(true);
            RefreshTimerText();
            return;
        }
        NextEventTimestamp = GameGlobals.GetUnixSeconds() + villageItem.secsToNextEvent;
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

    private bool Harvestable => IsProduction || VillageItem?.actionType == WorkInProgress;

    private int Slot => VillageItem?.idx ?? 0;

    private void StartTimer()
    {
        CancelInvoke(nameof(RefreshSecsToNextEvent));
        InvokeRepeating(nameof(RefreshSecsToNextEvent), 0, 1);
    }

    public void RefreshSecsToNextEvent()
    {
        if (VillageItem is null) return;
        var left = NextEventTimestamp - GameGlobals.GetUnixSeconds();
        VillageItem.secsToNextEvent = (int)Math.Clamp(left, 0, int.MaxValue);
        RefreshTimerText();
        // Nothing more will change until the player acts.
        if (left <= 0) CancelInvoke(nameof(RefreshSecsToNextEvent));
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
        if (Globals.GetIntParameter("TutorialStep") == 0)
        {
            CancelInvoke();
            Invoke(nameof(HidePopupPanels), PanelSeconds);
        }
        if (VillageItem is { secsToNextEvent: > 0 }) StartTimer();
    }

    public void OnClickEnter(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        SaveScrollPosition();
        var seams = Host.Services.Get<ScreenSeams>();
        if (sceneName == "MolvaHouse") seams.Enter("MolvaHouseEnter");
        else if (sceneName == "TimeChamber")
        {
            if ((Rest.CurrentStatus?.level ?? 0) > 9) ScreenSeams.LoadScene("TimeChamber");
            else Globals.ShowLocalizedMessage(34);
        }
        else if (sceneName.StartsWith("produce_", StringComparison.Ordinal)) seams.Enter("BuildingProduceEnter", Slot);
        else if (sceneName.StartsWith("fight_", StringComparison.Ordinal)) seams.Enter("BuildingFightEnter", Slot);
    }

    // Upgrade

    public void OnClickUpgrade()
    {
        if (VillageItem is not { } item) return;
        var level = Rest.CurrentStatus?.level ?? 0;
        if (level < item.lvlReqUpgrade)
        {
            Log.Info("Check fail: " + N(item.lvlReqUpgrade) + " > " + N(level));
            Globals.ShowErrorMessage(Globals.GetLocalizedString(11)
                .Replace("%LVL_REQ%", N(item.lvlReqUpgrade), StringComparison.Ordinal)
                .Replace("%LVL_BLDG%", N((long)item.lvl + 1), StringComparison.Ordinal));
            return;
        }
        var (amount, currency) = item.goldCostUpgrade > 0 ? (item.goldCostUpgrade, "gold")
            : item.diamondsCostUpgrade > 0 ? (item.diamondsCostUpgrade, "diamonds") : (0, "");
        Globals.ShowQuestion(Globals.GetLocalizedString(10)
            .Replace("%AMOUNT%", N(amount), StringComparison.Ordinal)
            .Replace("%CURRENCY%", currency, StringComparison.Ordinal), OnChooseUpgrade, null);
    }

    public void OnChooseUpgrade()
    {
        if (VillageItem is null) return;
        SaveScrollPosition();
        Rest.BuildingUpgrade(Rest.Expect<ResponseBuildings>(_ => CallbackGoHome()), Slot);
    }

    // Confirming finished work

    public void OnClickConfirmUpgrade()
    {
        if (VillageItem is null) return;
        Rest.BuildingConfirmUpgrade(Rest.Expect<ResponseBuildings>(_ => CallbackConfirmUpgrade()), Slot);
    }

    public void CallbackConfirmUpgrade()
    {
        SaveScrollPosition();
        GameGlobals.GoToHomeScreen();
    }

    // Rebuild

    public void OnClickRebuild()
    {
        if (VillageItem is null) return;
        Globals.ShowQuestion(12, OnChooseRebuild, null);
    }

    public void OnChooseRebuild()
    {
        if (VillageItem is null) return;
        SaveScrollPosition();
        Rest.BuildingDestroy(Rest.Expect<ResponseBuildings>(_ => CallbackGoHome()), Slot);
    }

    public void CallbackGoHome() => GameGlobals.GoToHomeScreen();

    // Harvest

    public void OnClickHarvest()
    {
        // A second tap before the answer would only ask the server to refuse it.
        if (VillageItem is null || _harvestPending) return;
        _harvestPending = true;
        Invoke(nameof(ReleaseHarvest), HarvestGuardSeconds);
        Rest.BuildingHarvest(Rest.Expect<ResponseBuildings>(CallbackHarvest), Slot);
    }

    public void ReleaseHarvest() => _harvestPending = false;

    public void CallbackHarvest(ResponseBuildings answer)
    {
        ReleaseHarvest();
        CancelInvoke(nameof(ReleaseHarvest));
        HidePopupPanels();
        // An answer without the new entry keeps the building as it was.
        if (answer.result.buildingUpdate is not { } update || update.idx != Slot) return;
        Fill(update, ContainerBuildings);
    }

    /// <summary>Keeps the village where it is, so that the way back home opens it at the same place.</summary>
    public void SaveScrollPosition()
    {
        if (ContainerBuildings is not null) Globals.SetIntParameter(ScrollPositionKey, (int)ContainerBuildings.AnchoredPosition.X);
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
