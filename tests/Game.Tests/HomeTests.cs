/*
 * Plays the home village from end to end against a test server: its opening, tutorial chapters,
 * notice board, adverts, system menu and buttons. A typical test edits the player on the server,
 * sets a tutorial step if it needs one, enters home, presses objects by name and then reads the
 * scene, the global parameters or the log. The order matters, because the village is built from
 * the answer that arrives on entry; a later edit shows after ReturnHome. Two values carry over
 * between visits and steer much of what opens: TutorialStep and ShowNoticeFlag. Each case starts
 * and disposes its own GameWorld.
 */
using Engine.Platform;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Buildings;
using Game.Shell.Home;
using Game.Shell.Popups;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.State;

namespace Game.Tests;

public class HomeTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Looked up again at each read, so after ReturnHome a test sees the initializer of the present
    /// scene and not one kept from the visit before.
    /// </summary>
    private InitializerHome Home => _w.Host.Engine.FindComponent<InitializerHome>()!;

    /// <summary>
    /// Lives in the global parameters and not in the scene, which is why tests can set it before
    /// the village is entered.
    /// </summary>
    private int TutorialStep => _w.Globals.GetIntParameter("TutorialStep");

    /// <summary>
    /// Level, attack and defence are fixed because the tests look at the id, stars and star-up of a
    /// warrior, which decide its portrait.
    /// </summary>
    private static WarriorData Warrior(string unique, int warId, int stars, int starUp = 0) =>
        new() { Unique = unique, WarId = warId, Stars = stars, StarUpFlag = starUp, Level = 7, Attack = 100, Defense = 60 };

    [Fact]
    public void The_village_opens_as_the_server_holds_it()
    {
        // Everything the village shows is set up in this one edit: three warriors in formation,
        // and slots that are built, under work or still locked. ReadyAt is the largest long, so
        // the work in slot 3 can't finish during the test. Slot 7 asks for level 20 while the
        // player has 8.
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 8;
            p.UnreadMail = 3;
            p.Warriors = [Warrior("a", 1, 3), Warrior("b", 33, 4, starUp: 1), Warrior("c", 80, 2)];
            p.Formations = [new FormationData { Slots = [new() { Warrior = "a" }, new() { Warrior = "b" }, new() { Warrior = "c" }] }];
            p.Village =
            [
                new() { Idx = 1, BuildingId = "molva", Lvl = 1 },
                new() { Idx = 2, BuildingId = "fight_01", Lvl = 2 },
                new() { Idx = 3, BuildingId = "produce_03", Lvl = 1, ActionType = 10, ReadyAt = long.MaxValue },
                new() { Idx = 4, BuildingId = "fight_02", Lvl = 3 },
                new() { Idx = 7, LvlReq = 20 },
            ];
        });
        // The tester mark belongs to the account and not to the player, so it needs an edit of its
        // own before the login in EnterHome.
        _w.Server.EditAccount(Flows.User, a => a.Tester = true);
        _w.EnterHome();

        // Star-up adds to the stars when the frame is chosen: warrior b has 4 + 1 and gets the
        // five star portrait. At level 8 the strip has five open places, three filled and two
        // free, and then one for the next unlock.
        var strip = Home.FormationPortraitContainer!.Children;
        Assert.Equal(["SmallPortrait3Star", "SmallPortrait5Star", "SmallPortrait2Star", "AvailableWarriorPlaceholder", "AvailableWarriorPlaceholder", "NextWarriorPlaceholder"],
            strip.Select(c => c.Name));
        // Placeholders have no SmallPortrait, so GetComponent gives null for them and OfType drops
        // it; the three real portraits remain.
        Assert.Equal([0, 1, 2], strip.Select(c => c.GetComponent<SmallPortrait>()).OfType<SmallPortrait>().Select(p => p.Index));
        _w.Ui.Press(strip[5]);
        Assert.Contains("Unlock next warrior at level 12!", _w.FloatingMessages());

        // Slot 2 belongs to the scene's time chamber; slot 3 is under work and takes no place among the buildings.
        Assert.Null(Home.BuildingSlots[2]!.Children.FirstOrDefault(c => c.Name.StartsWith("Building_")));
        Assert.Equal("building_loading", Assert.Single(Home.BuildingSlots[3]!.Children).Name);
        // BuildingSlots is indexed by the slot's Idx, but Buildings by Idx - 1. Slot 3, under
        // work, is therefore Buildings[2] and null, and fight_02 in slot 4 is Buildings[3].
        Assert.Null(Home.Buildings[2]);
        Assert.Equal("Building_fight_02", Home.Buildings[3]!.Object.Name);
        Assert.Equal("Lv3", Home.Buildings[3]!.BuildingLevelText!.Content);
        var board = _w.Host.FindOrFail("BuildingBillboard_7").GetComponent<BuildingBillboard>()!;
        Assert.Equal((20, 7, 8), (board.RequiredLevel, board.SlotIndex, board.PlayerLevel));
        // The player's 8 is below the required 20, and the billboard's image must show it by a
        // colour other than plain white.
        Assert.NotEqual(Engine.Core.Color.White, board.GetComponent<Engine.UI.Image>()!.Color);

        Assert.True(Home.LockButton!.ActiveSelf);
        _w.Ui.Press("ButtonLock");
        Assert.NotNull(_w.Host.Engine.FindComponent<Game.Core.Startup.InputTextDialog>());
        _w.Host.Engine.Destroy(_w.Host.Engine.FindComponent<Game.Core.Startup.InputTextDialog>()!.Object);
        Assert.Equal("3", _w.Ui.ReadText("MailBadge/Count"));
        Assert.Equal("Captain", _w.Ui.ReadText("PlayerName"));
        // The REST manager must hold this scene's own panel, not merely one that looks the same.
        Assert.Same(Home.TopPanel, _w.Rest.TopPanel);
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void A_village_position_saved_by_a_building_is_where_the_village_opens_again()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        // Changes X alone and keeps Y. OnClickEnter then stores this X in
        // ScrollToBuildingPosition, and the next opening of the village reads it back.
        Home.ContainerBuildings!.AnchoredPosition = Home.ContainerBuildings.AnchoredPosition with { X = -640 };
        var house = Home.Buildings[0]!;
        house.OnClickEnter("MolvaHouse");
        Assert.Equal(-640, _w.Globals.GetIntParameter("ScrollToBuildingPosition"));
        // The house is a real screen: its answer must land before the way back, or it could land after.
        _w.StepUntilScene("MolvaHouse");

        _w.ReturnHome();
        Assert.Equal(-640, Home.ContainerBuildings!.AnchoredPosition.X);
    }

    /// <summary>
    /// The same new player gets no tutorial in the base set, where the step stays 0, and the first
    /// welcome line at step 1 in the other. The notice stays closed in both.
    /// </summary>
    [Theory]
    [InlineData("base", 0, false)]
    [InlineData("pelko", 1, true)]
    public void A_new_player_is_welcomed_except_in_the_base_art_set(string artSet, int step, bool welcomed)
    {
        _w.EnterHome(artSet);
        Assert.Equal(step, TutorialStep);
        Assert.Equal(welcomed ? _w.Globals.GetTutorialString(0) : null, _w.PopupText());
        Assert.Null(_w.Host.Engine.FindComponent<WindowNotice>());
    }

    /// <summary>
    /// Assert.Single fails on no overlay as well as on two, so each use also checks that the
    /// tutorial points at exactly one thing.
    /// </summary>
    private TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

    /// <summary>
    /// Finds the overlay afresh and presses it, then takes two steps so that the tutorial can put
    /// up its next overlay before the test looks for it.
    /// </summary>
    private void PressOverlay()
    {
        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
    }

    [Fact]
    public void The_welcome_leads_into_the_gold_draw_house()
    {
        // Collects the recorded screen calls by name, followed by the argument in brackets where
        // there is one.
        var log = new List<string>();
        _w.Record(log, "MolvaHouseEnter");
        _w.EnterHome("pelko");
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);
        // The chapter runs 1, 2, 3, 4: the closed welcome leads to the building, a press on the
        // building to its enter button, and a press on that button into the house.
        Assert.Equal(2, TutorialStep);
        Assert.Same(Home.Buildings[0]!.Object, Overlay().ParentObject);

        PressOverlay();
        Assert.Equal(3, TutorialStep);
        Assert.True(Home.Buildings[0]!.EnterButtonPanel!.ActiveSelf);
        Assert.Same(Home.Buildings[0]!.EnterButtonPanel, Overlay().ParentObject);
        // A tutorial holds the building's panels open.
        _w.Host.Advance(6);
        // Six seconds is past the 5.5 after which the panel is found closed in the test of the
        // home buttons.
        Assert.True(Home.Buildings[0]!.EnterButtonPanel!.ActiveSelf);

        PressOverlay();
        Assert.Equal(4, TutorialStep);
        Assert.Equal(["MolvaHouseEnter"], log);
        Assert.Empty(_w.Host.Engine.FindComponents<TutorialShape>());
    }

    [Fact]
    public void The_buildings_chapter_points_at_free_ground_and_its_build_button()
    {
        var log = new List<string>();
        _w.Record<int>(log, "BuildingConstruct");
        // Milestone 1 puts the welcome chapter behind the player, and level 4 brings up the
        // buildings chapter. It opens with a message at step 34, so closing that message gives 35.
        _w.EditPlayer(p => { p.TutorialMilestone = 1; p.Level = 4; });
        _w.EnterHome("pelko");
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);
        Assert.Equal(35, TutorialStep);
        Assert.Equal("BuildingBillboard_3", Overlay().ParentObject!.Name);

        PressOverlay();
        // The first press opens the billboard's popup and the overlay moves there; the second
        // presses on to construction, which receives the slot number 3.
        Assert.Equal("BuildingBillboard_3_Popup", Overlay().ParentObject!.Name);
        PressOverlay();
        Assert.Equal(37, TutorialStep);
        Assert.Equal(["BuildingConstruct(3)"], log);
    }

    /// <summary>
    /// Each of these steps shows a message first. Closing it adds one to the step and puts the
    /// overlay on the named button.
    /// </summary>
    [Theory]
    [InlineData(31, "Instance")]
    [InlineData(44, "Adventure")]
    [InlineData(58, "Adventure")]
    public void Chapters_that_start_with_a_line_point_at_the_bottom_bar(int step, string button)
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.Globals.SetIntParameter("TutorialStep", step);
        _w.EnterHome("pelko");
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);
        Assert.Equal(step + 1, TutorialStep);
        Assert.Same(_w.Host.Find(button), Overlay().ParentObject);
    }

    [Fact]
    public void After_building_the_chapter_points_at_the_new_building_and_enters_it()
    {
        var log = new List<string>();
        _w.Record<int>(log, "BuildingProduceEnter");
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 4;
            p.Village = [.. Herohall.GameServer.Scripts.Shell.HomeRules.StarterVillage()];
            // Index 2 is the slot with Idx 3, the free ground the chapter pointed at before; it
            // now holds a finished building.
            p.Village[2] = new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 1 };
        });
        _w.Globals.SetIntParameter("TutorialStep", 38);
        _w.EnterHome("pelko");
        // The tutorial scrolls the village so that the building is in view. Entering the building
        // later saves this same -2200 as the place to come back to.
        Assert.Equal(-2200, Home.ContainerBuildings!.AnchoredPosition.X);
        Assert.Same(Home.Buildings[2]!.Object, Overlay().ParentObject);
        PressOverlay();
        Assert.Equal("ButtonEnter", Overlay().ParentObject!.Name);
        PressOverlay();
        Assert.Equal(40, TutorialStep);
        Assert.Equal(["BuildingProduceEnter(3)"], log);
        Assert.Equal(-2200, _w.Globals.GetIntParameter("ScrollToBuildingPosition"));
    }

    [Fact]
    public void The_end_of_the_buildings_chapter_ends_the_tutorial_and_opens_the_campaign()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.Globals.SetIntParameter("TutorialStep", 42);
        _w.EnterHome("pelko");
        Assert.Equal(_w.Globals.GetTutorialString(10), _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // The campaign is asked for over the network, so the request is given time to run before
        // the log is read.
        _w.StepUntilIdle();
        Assert.Equal(0, TutorialStep);
        Assert.True(_w.Host.Logs.Contains("GET enterInstance.php?action=default"));
    }

    [Fact]
    public void The_time_chamber_chapter_scrolls_to_it_and_enters_it()
    {
        // Level 10 is the lowest that opens the time chamber; with less, the last press would
        // bring a message and not the scene.
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 10; });
        _w.Globals.SetIntParameter("TutorialStep", 64);
        _w.EnterHome("pelko");
        Assert.Equal(-1100, Home.ContainerBuildings!.AnchoredPosition.X);
        Assert.Same(Home.Buildings[1]!.Object, Overlay().ParentObject);
        PressOverlay();
        Assert.Equal("ButtonEnter", Overlay().ParentObject!.Name);
        PressOverlay();
        Assert.Equal(66, TutorialStep);
        _w.StepUntilScene("TimeChamber");
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(999)]
    public void A_server_step_that_is_no_step_runs_no_tutorial_and_lets_the_notice_open(int serverStep)
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome("pelko");
        // The first arrival has used up the notice flag, so it is raised again here. With the step
        // at 0, nothing but the server's odd step could start a tutorial and hold the notice back.
        _w.Globals.SetIntParameter("TutorialStep", 0);
        _w.Globals.SetIntParameter("ShowNoticeFlag", 1);
        // Reuses the last real answer and changes one number in it. The replacement needs the
        // exact text "tutorialStep":0 with no space; if the answer were written differently, it
        // would go back unchanged and the case would test nothing.
        _w.Server.Faults.Inject("playerData.php", Fault.Answer(_w.Rest.LastCallResult.Replace("\"tutorialStep\":0", "\"tutorialStep\":" + serverStep)));
        _w.ReturnHome();
        Assert.Equal(0, TutorialStep);
        Assert.NotNull(_w.Host.Engine.FindComponent<WindowNotice>());
    }

    /// <summary>
    /// The second warrior has 9 stars and star-up 3, together 12, which is more than any portrait
    /// frame covers; the log line for frame 7 comes from it.
    /// </summary>
    private const string Team = """{"warriorList":[{"warriorIndex":0,"warId":1,"level":3,"rarity_stars":2},{"warriorIndex":1,"warId":2,"level":4,"rarity_stars":9,"starUpFlag":3}]}""";

    /// <summary>
    /// Team ids count from 1, so 0 and 7 are both refused with one team, and 1 is refused with
    /// none. The number of places follows maxFormationLength, is 0 when that is absent, and stops
    /// at StripPlaces when a million is asked for. The village rows bring a slot sent twice, slot
    /// numbers far out of range and an unknown building.
    /// </summary>
    public static TheoryData<string, string, int, string?> BadAnswers() => new()
    {
        // result members, currentStatus members, portraits and places in the strip, a log line it leaves
        { "\"activeTeamId\":0,\"maxFormationLength\":3,\"battleArray\":{\"battleTeamList\":[" + Team + "]}", "", 3, "Active team <0> is not one of the 1 teams" },
        { "\"activeTeamId\":7,\"maxFormationLength\":3,\"battleArray\":{\"battleTeamList\":[" + Team + "]}", "", 3, "Active team <7> is not one of the 1 teams" },
        { "\"activeTeamId\":1,\"maxFormationLength\":2", "", 2, "Active team <1> is not one of the 0 teams" },
        { "\"activeTeamId\":1,\"maxFormationLength\":1000000,\"battleArray\":{\"battleTeamList\":[" + Team + "]}", "", InitializerHome.StripPlaces, "No portrait frame for <12> stars; using 7" },
        { "\"activeTeamId\":1,\"village\":[{\"idx\":5,\"buildingId\":\"fight_01\",\"lvl\":1},{\"idx\":5,\"buildingId\":\"fight_02\",\"lvl\":1},{\"idx\":2147483647},{\"idx\":-4}]", "", 0, "Village slot <5> came twice; the first is kept" },
        { "\"activeTeamId\":1,\"village\":[{\"idx\":6,\"buildingId\":\"castle_99\",\"lvl\":1}]", "", 0, "template <Building_castle_99> is missing" },
        { "\"activeTeamId\":1,\"notifications\":{\"mailCount\":-1}", "\"level\":2147483647,\"expMax\":0,\"energy\":5", 0, null },
        { "\"activeTeamId\":1,\"notifications\":{\"mailCount\":1000000000}", "", 0, null },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_strange_player_data_answer_still_opens_the_village(string result, string status, int places, string? logLine)
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        // Status members are joined with a comma only if there are some, as a trailing comma would
        // make the JSON invalid. The name Odd later proves that this answer was used.
        var answer = "{\"errorCode\":0,\"currentStatus\":{\"playerName\":\"Odd\"" + (status.Length > 0 ? "," + status : "") + "},\"result\":{" + result + "}}";
        _w.Server.Faults.Inject("playerData.php", Fault.Answer(answer));
        _w.ReturnHome();

        Assert.Equal("Odd", _w.Ui.ReadText("PlayerName"));
        Assert.Equal(places, Home.FormationPortraitContainer!.Children.Count);
        if (logLine is not null) Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains(logLine));
        Assert.Equal(0, _w.PopupCount());
        var badge = Home.MailNotificationIcon!;
        // Large counts are capped at 99+, and a negative count hides the badge.
        if (result.Contains("1000000000")) Assert.Equal("99+", badge.NotificationCountText!.Content);
        if (result.Contains("-1")) Assert.False(badge.Object.ActiveSelf);
    }

    [Fact]
    public void The_notice_board_greets_the_first_arrival_of_a_login_only()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome("pelko");
        Assert.NotNull(_w.Host.Engine.FindComponent<WindowNotice>());
        // Showing the notice lowers the flag, so the return home stays quiet. Going through the
        // login screen brings the notice back.
        Assert.Equal(0, _w.Globals.GetIntParameter("ShowNoticeFlag"));

        _w.ReturnHome();
        Assert.Null(_w.Host.Engine.FindComponent<WindowNotice>());

        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        _w.EnterHome("pelko");
        Assert.NotNull(_w.Host.Engine.FindComponent<WindowNotice>());
    }

    [Fact]
    public void Level_tutorials_start_once_each_when_their_level_is_first_reached()
    {
        // At level 7 two chapters are due at once. One visit starts one chapter, the buildings
        // first at step 34 and the martial one next at 44.
        _w.EditPlayer(p => { p.TutorialMilestone = 1; p.Level = 7; });
        _w.EnterHome("pelko");
        // The buildings chapter comes first; the martial one waits for the next visit.
        Assert.Equal(34, TutorialStep);
        Assert.Equal(_w.Globals.GetTutorialString(8), _w.PopupText());
        Assert.Equal(-2200, Home.ContainerBuildings!.AnchoredPosition.X);

        // Setting the step to 0 stands for finishing the chapter. On the third visit nothing
        // starts, so a chapter already begun is not offered again.
        _w.Globals.SetIntParameter("TutorialStep", 0);
        _w.ReturnHome();
        Assert.Equal(44, TutorialStep);

        _w.Globals.SetIntParameter("TutorialStep", 0);
        _w.ReturnHome();
        Assert.Equal(0, TutorialStep);
    }

    [Theory]
    [InlineData(true, 0, "LevelPackEnter")]
    [InlineData(false, 0, null)]
    public void The_level_pack_question_opens_the_pack_or_ends_the_tutorial(bool ok, int stepAfter, string? entered)
    {
        _w.EditPlayer(p => p.SkipTutorials());
        var log = new List<string>();
        _w.Record(log, "LevelPackEnter");
        _w.Globals.SetIntParameter("TutorialStep", 43);
        _w.EnterHome("pelko");
        Assert.Equal(_w.Globals.GetTutorialString(11), _w.PopupText());
        // The notice waits while a tutorial runs.
        Assert.Null(_w.Host.Engine.FindComponent<WindowNotice>());

        // Both answers leave the step at 0; the OK button alone calls LevelPackEnter.
        _w.Ui.Press(ok ? "WindowPopup/Panel/ButtonOk" : "WindowPopup/Panel/ButtonNo");
        Assert.Equal(stepAfter, TutorialStep);
        Assert.Equal(entered is null ? [] : [entered], log);
    }

    [Fact]
    public void Closing_a_message_after_the_tutorial_ended_does_nothing()
    {
        _w.EnterHome("pelko");
        // Ends the tutorial while its message is still open, so the OK press reaches a message
        // whose chapter is gone and must not start step 2.
        Home.TerminateTutorial();
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        Assert.Equal(0, TutorialStep);
        Assert.Equal(0, _w.PopupCount());
    }

    [Theory]
    [InlineData(AdResult.Finished, true)]
    [InlineData(AdResult.Skipped, false)]
    [InlineData(AdResult.Failed, false)]
    public void A_finished_advert_pays_diamonds_and_others_ask_nothing(AdResult result, bool paid)
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        var ads = ((StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>());
        // The outcome is chosen before the press. The clock then runs half a second past the
        // video's length, and StepUntilIdle lets a request that the end may have sent come back.
        ads.Script(result);
        _w.Ui.Press("ButtonRewardedVideo");
        _w.Host.Advance(ads.VideoSeconds + 0.5);
        _w.StepUntilIdle();

        var line = result switch
        {
            AdResult.Finished => "The ad was successfully shown.",
            AdResult.Skipped => "The ad was skipped before reaching the end.",
            _ => "The ad failed to be shown.",
        };
        Assert.True(_w.Host.Logs.Contains(line));
        Assert.Equal(paid, _w.Host.Logs.Contains("GET rewardedvideo.php?asd=lol"));
        var popup = _w.Host.Engine.FindComponent<RewardPopup>();
        Assert.Equal(paid, popup is not null);
        if (popup is not null) Assert.Equal(("Diamonds", "x5"), (popup.RewardName!.Content, popup.RewardAmount!.Content));
        _w.ReturnHome();
        // The player starts with 100 diamonds and the reward is 5. Going home again fetches the
        // player's data anew, so 105 is the server's count and not just the popup's text.
        Assert.Equal(paid ? "105" : "100", _w.Ui.ReadText("Purse/Diamonds/Amount"));
    }

    [Fact]
    public void An_advert_answer_that_does_not_read_says_so_and_pays_nothing_visible()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        // The advert itself finishes as usual; it is the answer to the reward request that can't
        // be parsed. The player must get a message, no reward popup, and a screen that takes input
        // again.
        _w.Server.Faults.Inject("rewardedvideo.php", Fault.NotJson());
        _w.Ui.Press("ButtonRewardedVideo");
        _w.Host.Advance(((StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>()).VideoSeconds + 0.5);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(RestManager.UnreadableAnswer, _w.PopupText());
        Assert.Null(_w.Host.Engine.FindComponent<RewardPopup>());
        Assert.False(_w.LoadingPanelBlocks());
    }

    [Fact]
    public void Adverts_past_the_daily_cap_say_so()
    {
        // The count belongs to the day in AdvertDay, which is whole days since the Unix epoch:
        // seconds divided by 86,400. Both are set, so that the five adverts count as today's.
        _w.EditPlayer(p => { p.SkipTutorials(); p.AdvertsToday = 5; p.AdvertDay = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400; });
        _w.EnterHome();
        _w.Ui.Press("ButtonRewardedVideo");
        _w.Host.Advance(((StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>()).VideoSeconds + 0.5);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("You have watched all the videos for today. Come back tomorrow!", _w.PopupText());
    }

    [Fact]
    public void An_advert_that_ends_after_logout_asks_nothing_and_the_next_login_goes_through()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        var ads = (StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>();
        ads.Script(AdResult.Finished);
        _w.Ui.Press("ButtonRewardedVideo");
        // Logs out while the video is still running. The clock then passes its end in the
        // launcher, where the result must send no reward request.
        Home.OnClickLogout();
        _w.StepUntilScene("Launcher");
        _w.Host.Advance(ads.VideoSeconds + 0.5);
        _w.StepUntilIdle();
        Assert.False(_w.Host.Logs.Contains("GET rewardedvideo.php?asd=lol"));

        // A second login shows that the late advert left nothing behind that blocks it. This
        // account has no player name yet, so Play leads to choosing one.
        _w.LogIn("player1", "password1");
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
    }

    [Fact]
    public void The_system_menu_opens_settings_and_logs_out_to_another_account()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        // The menu starts closed. Its windows are destroyed by hand further down, so that the next
        // press reaches the menu beneath them.
        Assert.False(Home.PanelSysMenu!.ActiveSelf);
        _w.Ui.Press("ButtonSysMenu");
        Assert.True(Home.PanelSysMenu.ActiveSelf);
        _w.Ui.Press("ButtonSettings");
        Assert.NotNull(_w.Host.Engine.FindComponent<WindowGameSettings>());
        _w.Host.Engine.Destroy(_w.Host.Engine.FindComponent<WindowGameSettings>()!.Object);
        _w.Ui.Press("ButtonClose");
        Assert.False(Home.PanelSysMenu.ActiveSelf);

        // The board again, by hand, in the art set that never opens it by itself.
        _w.Ui.Press("ButtonSysMenu");
        _w.Ui.Press("ButtonNotice");
        Assert.NotNull(_w.Host.Engine.FindComponent<WindowNotice>());
        Assert.Equal(0, _w.Globals.GetIntParameter("ShowNoticeFlag"));
        _w.Host.Engine.Destroy(_w.Host.Engine.FindComponent<WindowNotice>()!.Object);
        _w.Ui.Press("ButtonClose");

        _w.Ui.Press("ButtonSysMenu");
        _w.Ui.Press("ButtonLogout");
        _w.StepUntilScene("Launcher");
        Assert.Equal("", SessionManager.Instance!.GetSessionCode());

        _w.LogIn("player1", "password1");
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
    }

    [Fact]
    public void The_home_buttons_enter_their_screens()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        var log = new List<string>();
        _w.Record(log, "GetMailList");
        _w.Record<int>(log, "InventoryEnter");
        _w.Record<int>(log, "RankingsEnter");
        _w.Record(log, "VipPackEnter");
        _w.Record(log, "MolvaHouseEnter");
        _w.EnterHome();
        _w.Ui.Press("ButtonMail");
        _w.Ui.Press("ButtonBag");
        _w.Ui.Press("ButtonRanking");
        _w.Ui.Press("ButtonVip");
        _w.Ui.Press("GoldDrawHouse");
        Assert.True(Home.Buildings[0]!.EnterButtonPanel!.ActiveSelf);
        _w.Ui.Press("GoldDrawHouse/EnterButtonPanel/ButtonEnter");
        // The order of the log is the order of the presses. The house appears once, although it
        // took two presses: the first merely opened its panel.
        Assert.Equal(["GetMailList", "InventoryEnter(3)", "RankingsEnter(1)", "VipPackEnter", "MolvaHouseEnter"], log);

        // Outside a tutorial the building's panels close by themselves.
        _w.Host.Advance(5.5);
        Assert.False(Home.Buildings[0]!.EnterButtonPanel!.ActiveSelf);

        // Screens not built yet say so and send nothing.
        _w.Host.Engine.Services.Get<ScreenSeams>().Clear("AlbumEnter");
        _w.Ui.Press("ButtonSysMenu");
        _w.Ui.Press("ButtonAlbum");
        Assert.Contains(ScreenSeams.NotYetAvailable, _w.FloatingMessages());
    }

    /// <summary>
    /// The two rows sit on either side of the limit: level 9 gets the localized refusal, level 10
    /// gets the scene. Buildings[1] is slot 2, the chamber's place.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_time_chamber_opens_from_level_10(int level, bool opens)
    {
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = level; });
        _w.EnterHome();
        Home.Buildings[1]!.OnClickEnter("TimeChamber");
        _w.Host.Step(2);
        if (opens) _w.StepUntilScene("TimeChamber");
        else Assert.Equal(_w.Globals.GetLocalizedString(34), _w.PopupText());
    }
}
