/*
 * Builds the home screen from one player data answer and routes its buttons to other screens,
 * windows and server calls. Fill stores a fresh answer, while OnUnreadable takes the stored one;
 * both end in Open, which sets the advert limits, fills the formation strip and the village,
 * restores the scroll position and settles the tutorial step. The order inside Open matters, since
 * the notice board at its end depends on the step settled just before. Response and
 * NextWarriorGained keep what button handlers need later. The rewarded advert has its own path,
 * from the button through the advertising service to a server call whose rewards are then shown.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Bars;
using Game.Shell.Buildings;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Game.Shell.Home;

/// <summary>
/// The home village: top panel, the active team's strip with its free and locked places, the mail badge, the
/// scrolling village with its buildings and free ground, the system menu, the rewarded advert and the home
/// screen's tutorial steps. Opens on the player data answer; the notice board greets the first arrival.
/// </summary>
public sealed partial class InitializerHome : AnswerScreen<ResponsePlayerData>
{
    /// <summary>Places the formation strip has room for; a server count beyond it is cut there.</summary>
    public const int StripPlaces = 8;

    public TopPanel? TopPanel;
    public PlayerInfoCloud? PlayerInfoCloud;
    public ProgressBar? VigorProgressBar;
    public ProgressBar? SpProgressBar;
    public Text? FormationAttackPanel;
    public Text? FormationDefensePanel;
    public Text? FormationMeritPanel;
    public Text? GoldAmount;
    public Text? DiamondsAmount;
    public SceneObject? FormationPortraitContainer;
    public RectTransform? ContainerBuildings;
    public ScrollRect? ScrollViewBuildings;
    public ScrollRect? ScrollViewParallax1;
    public ScrollRect? ScrollViewParallax2;
    public ScrollRect? ScrollViewParallax3;
    public SceneObject? LockButton;
    /// <summary>
    /// Holds a building at its slot number minus one, so slot 3 is Buildings[2]. Entries can be
    /// null: a slot with a billboard, a building in progress or a failed template stores nothing
    /// here.
    /// </summary>
    public BuildingAnimated?[] Buildings = [];
    public Button? EnterMolvaHouseButton;
    public Button? ButtonNotice;
    public NotificationIcon? MailNotificationIcon;
    /// <summary>
    /// Indexed directly by the idx the server sends, without the minus one that Buildings uses. A
    /// null element counts as a slot with no place.
    /// </summary>
    public SceneObject?[] BuildingSlots = [];
    public SceneObject? PanelSysMenu;
    public SceneObject? ButtonStealSession;
    public ResponsePlayerData? Response;
    /// <summary>
    /// Level named in the floating message; written only when an answer carries a value above zero.
    /// </summary>
    public int NextWarriorGained;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    protected override void Opening()
    {
        // The panel is placed by its template, so the scene cannot point at it.
        TopPanel ??= Host.FindComponent<TopPanel>();
    }

    // A player data text that cannot be read falls back to the player data from before.
    protected override void OnUnreadable()
    {
        // Goes straight to Open because this answer is already the stored one. With nothing held,
        // the screen stays unfilled.
        if (Globals.GetResponsePlayerData() is { } held) Open(held);
    }

    protected override void Fill(ResponsePlayerData answer)
    {
        // Stored before the screen is built, so this answer is what OnUnreadable falls back to
        // next time.
        Globals.SetResponsePlayerData(answer);
        Open(answer);
    }

    private void Open(ResponsePlayerData answer)
    {
        Response = answer;
        var result = answer.result;
        // Shared beyond this screen: InitializerInfoPlayer takes the player's name, level and
        // purse from Rest.CurrentStatus.
        Rest.CurrentStatus = answer.currentStatus;
        // The bar may have started before this answer was stored.
        BottomBar?.ShowNotifications(answer.currentStatus);

        var artSet = ArtSet.Current;
        // The banner goes when the answer turns adverts off, and with the base art set whatever
        // the answer says.
        if (!result.adsFlag || artSet == ArtSet.Base) Globals.HideBanner();
        if (artSet == ArtSet.Base) Rest.SetInterstitialRanges(100, 0, 60, 6);
        else Rest.SetInterstitialRanges(result.interstitialMax, result.interstitialThreshold, result.interstitialCooldown, result.interstitialMaxVip);

        LockButton?.SetActive(result.testerFlag);
        MailNotificationIcon?.SetNotificationCount(result.notifications.mailCount);
        TopPanel?.SetContent(answer.currentStatus);

        FillFormationStrip(result);

        // FillVillage skips the slots of these two scene-held buildings, so they never get the
        // container through BuildingAnimated.Fill and must receive it here.
        if (Buildings.Length >= 2)
        {
            Buildings[0]?.SetContainerBuildings(ContainerBuildings);
            Buildings[1]?.SetContainerBuildings(ContainerBuildings);
        }
        FillVillage(result, answer.currentStatus.level);

        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);

        // -1 stands for "no position kept", so the container stays where the scene put it.
        // Otherwise only X is replaced and Y is preserved.
        var scroll = Globals.TakeIntParameter(BuildingAnimated.ScrollPositionKey, -1);
        if (scroll != -1 && ContainerBuildings is not null) ContainerBuildings.AnchoredPosition = ContainerBuildings.AnchoredPosition with { X = scroll };

        // The server's step is taken only while the local one is 0. A step set before coming here,
        // as LevelUpPopUp does at level 5, is therefore not overwritten.
        if (Globals.GetIntParameter(TutorialGuide.StepParameter) == 0) TutorialGuide.SetStep(TutorialGuide.FromServer(result.tutorialStep));
        ManageTutorialStep();

        // Must follow the tutorial handling above: the notice opens by itself only if the step is
        // still 0 then, so it does not cover a running tutorial.
        if (artSet != ArtSet.Base && Globals.GetIntParameter(TutorialGuide.StepParameter) == 0 && Globals.GetIntParameter("ShowNoticeFlag") == 1) OnClickNotice();

        ButtonStealSession?.SetActive(BuildSettings.Current.DevelopmentBuild);
    }

    /// <summary>
    /// Fills the strip from left to right: the active team's warriors, then free places up to the
    /// formation length, then at most one locked place. It only adds children to the container and
    /// removes none.
    /// </summary>
    private void FillFormationStrip(ResponsePlayerData.Result result)
    {
        var teams = result.battleArray.battleTeamList;
        ResponsePlayerData.Result.BattleArray.BattleTeamList.WarriorList[] warriors = [];
        // activeTeamId counts from 1, so team 2 is teams[1]. An id outside the list is logged and
        // leaves the warriors empty, and the strip then shows placeholders only.
        if (result.activeTeamId >= 1 && result.activeTeamId <= teams.Length) warriors = teams[result.activeTeamId - 1].warriorList;
        else Log.Warning("Active team <" + result.activeTeamId.ToString(CultureInfo.InvariantCulture) + "> is not one of the " + teams.Length.ToString(CultureInfo.InvariantCulture) + " teams");

        var shown = 0;
        foreach (var warrior in warriors)
        {
            if (shown == StripPlaces) break;
            var portrait = GameGlobals.InstantiateTemplateOnContainer<SmallPortrait>(SmallPortrait.TemplateName(warrior.rarity_stars + warrior.starUpFlag), FormationPortraitContainer);
            // Counted before the null check, so a warrior whose portrait could not be created
            // still uses up a place and gets no free placeholder instead.
            shown++;
            if (portrait is null) continue;
            portrait.SetData(warrior.warId, warrior.level, 0, warrior.warriorIndex);
            portrait.SetCallback((_, index) => Seams.Enter("FormationEditorEnter", index));
        }

        var places = AnswerCount.Clamp(result.maxFormationLength, StripPlaces, "Formation length");
        // With 3 warriors and a formation length of 5, i runs over 3 and 4 and adds two free
        // places. A length at or below the warriors shown adds none.
        for (var i = shown; i < places; i++) GameGlobals.InstantiateTemplateOnContainer("AvailableWarriorPlaceholder", FormationPortraitContainer);

        // Zero or less means no further warrior to announce: no locked place is added. When there
        // is one, it comes on top of the places counted above.
        if (result.nextWarriorGained <= 0) return;
        NextWarriorGained = result.nextWarriorGained;
        var locked = GameGlobals.InstantiateTemplateOnContainer("NextWarriorPlaceholder", FormationPortraitContainer);
        locked?.GetComponent<Button>()?.onClick.AddListener(OnClickNextWarriorGained);
    }

    /// <summary>
    /// Puts a billboard, a loading building or a finished building into each slot the answer names.
    /// A bad entry is logged and skipped, so the rest of the village still fills.
    /// </summary>
    private void FillVillage(ResponsePlayerData.Result result, int playerLevel)
    {
        // One building per slot above the two the scene holds; the array grows to the slots the scene has.
        if (Buildings.Length < BuildingSlots.Length - 1) Array.Resize(ref Buildings, Math.Max(0, BuildingSlots.Length - 1));
        var filled = new HashSet<int>();
        foreach (var entry in result.village)
        {
            var idx = entry.idx;
            // Tested ahead of the range check so that these slots are passed over without a
            // warning.
            if (idx is 0 or 1 or 2) continue;
            if (idx < 0 || idx >= BuildingSlots.Length || BuildingSlots[idx] is not { } slot)
            {
                Log.Warning("Village slot <" + idx.ToString(CultureInfo.InvariantCulture) + "> has no place in the village");
                continue;
            }
            // The slot is claimed before its template is created, so a second entry is refused
            // even if the first one failed to appear.
            if (!filled.Add(idx))
            {
                Log.Warning("Village slot <" + idx.ToString(CultureInfo.InvariantCulture) + "> came twice; the first is kept");
                continue;
            }
            // No building id means free ground: the billboard gets the required level and the
            // player's level together.
            if (entry.buildingId.Length == 0)
            {
                var board = GameGlobals.InstantiateTemplateOnContainer("BuildingBillboard", slot);
                if (board is null) continue;
                board.Name = "BuildingBillboard_" + idx.ToString(CultureInfo.InvariantCulture);
                board.GetComponent<BuildingBillboard>()?.Fill(entry.lvlReq, idx, playerLevel);
                continue;
            }
            // An action type of 10 replaces the building's own template with the common loading
            // one, whatever the building id.
            var inProgress = entry.actionType == 10;
            var templateName = inProgress ? "building_loading" : "Building_" + entry.buildingId;
            var building = GameGlobals.InstantiateTemplateOnContainer(templateName, slot);
            if (building is null) continue;
            if (building.GetComponent<BuildingAnimated>() is not { } animated)
            {
                Log.Error("Building ID <" + templateName + "> has no component BuildingAnimated!");
                continue;
            }
            animated.Fill(entry, ContainerBuildings);
            // A loading building is filled like the others but kept out of Buildings. The index
            // fits because of the resize above: 10 slots give at least 9 entries, and slot 9 lands
            // at index 8.
            if (!inProgress) Buildings[idx - 1] = animated;
        }
    }

    /// <summary>
    /// Moves the three background layers more slowly than the village for depth. The position is
    /// read from the scroll view, not from the argument: at 0.6 the layers go to 0.3, 0.2 and 0.15.
    /// </summary>
    public void OnValueChangedBuildingsScroll(Vector2 value)
    {
        if (ScrollViewBuildings is null) return;
        var p = ScrollViewBuildings.horizontalNormalizedPosition;
        if (ScrollViewParallax1 is not null) ScrollViewParallax1.horizontalNormalizedPosition = p * 0.5f;
        if (ScrollViewParallax2 is not null) ScrollViewParallax2.horizontalNormalizedPosition = p / 3;
        if (ScrollViewParallax3 is not null) ScrollViewParallax3.horizontalNormalizedPosition = p * 0.25f;
    }

    // Buttons

    public void OnClickNotice()
    {
        GameGlobals.InstantiateTemplateOnSafeArea("WindowNotice");
        // Cleared on opening, so Open does not bring the notice up again on the next visit unless
        // the flag is set anew.
        Globals.SetIntParameter("ShowNoticeFlag", 0);
    }

    public void OnClickNextWarriorGained() =>
        Globals.ShowFloatingMessage("Unlock next warrior at level " + NextWarriorGained.ToString(CultureInfo.InvariantCulture) + "!");

    public void OnClickLock() => GameGlobals.InstantiateTemplateOnSafeArea("InputTextDialog");

    public void OnClickMail() => Seams.Enter("GetMailList");

    public void OnClickBag() => Seams.Enter("InventoryEnter", 3);

    public void OnClickRanking() => Seams.Enter("RankingsEnter", 1);

    public void OnClickVip() => Seams.Enter("VipPackEnter");

    public void OnClickSettings()
    {
        // The window is filled from the stored answer, so nothing opens before one has arrived.
        if (Response is not null) GameGlobals.InstantiateTemplateOnSafeArea<WindowGameSettings>("WindowGameSettings")?.Fill(Response);
    }

    public void OnClickAlbum() => Seams.Enter("AlbumEnter");

    public void OnClickFeats() => Seams.Enter("FeatsEnter");

    public void OnClickSysMenu() => PanelSysMenu?.SetActive(!PanelSysMenu.ActiveSelf);

    public void OnClickHideSysMenu()
    {
        if (PanelSysMenu is { ActiveSelf: true }) PanelSysMenu.SetActive(false);
    }

    public void OnClickLogout() => Globals.GoToLoginScreen();

    // The rewarded advert

    public void onClickRewardedVideo()
    {
        var ads = Host.Services.Get<IAdvertising>();
        Log.Info("Advertising initialised: <" + ads.IsInitialized + ">");
        // An advert that is not ready ends the press here, with only the log line above as a
        // trace.
        if (!ads.IsReady("rewardedVideo")) return;
        ads.ShowRewarded("rewardedVideo", HandleShowResult);
    }

    private void HandleShowResult(AdResult result)
    {
        // The advert may end after the player left the village (a logout): that village asks nothing any more.
        if (IsDestroyed)
        {
            Log.Info("The ad ended after its village closed; nothing is asked.");
            return;
        }
        switch (result)
        {
            case AdResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case AdResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case AdResult.Finished:
                Log.Info("The ad was successfully shown.");
                // Only an advert watched to its end asks the server for the reward; failed and
                // skipped ones are just logged.
                Rest.RewardedVideo(CallbackRewardedVideo);
                break;
        }
    }

    private void CallbackRewardedVideo(string restOutput)
    {
        // Hidden before the answer is read, so the panel goes away even when the answer turns out
        // to be an error.
        Rest.HideLoadingPanel();
        Rest.Expect<ResponseRewardedVideo>(answer => ShowRewards(answer.getList))(restOutput);
    }

    // Development only: joins a development server with a development session, both taken from the machine's
    // environment so that no session code lives in the build.
    public void OnClickStealSession()
    {
        var address = Environment.GetEnvironmentVariable("HEROHALL_DEV_BASE_URL");
        var session = Environment.GetEnvironmentVariable("HEROHALL_DEV_SESSION");
        // Both values are checked before either is applied, so a missing one leaves the current
        // address and session unchanged.
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(session))
        {
            Log.Warning("No development server is set (HEROHALL_DEV_BASE_URL, HEROHALL_DEV_SESSION)");
            return;
        }
        Rest.SetBaseUrl(address);
        SessionManager.Instance!.SetSessionCode(session);
    }
}
