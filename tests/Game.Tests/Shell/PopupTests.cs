using Engine.Core;
using Engine.Platform;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;
using Game.Tests.Support;
using GetList = Game.Core.Net.ResponseBasic.GetList;

namespace Game.Tests.Shell;

/// <summary>The reward and level-up popups from their real templates, with the share link against the real server.</summary>
public class PopupTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    private readonly RecordingOpener _browser = new();

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.Host.Engine.Services.Set<IUrlOpener>(_browser);
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string? url)
        {
            // Uses the real address check, so the share tests meet the real rule for what counts
            // as a web page.
            if (!UrlOpener.IsWebAddress(url, out _)) return false;
            Opened.Add(url!);
            return true;
        }
    }

    /// <summary>Stands in for a scene's bottom bar.</summary>
    private sealed class BarStandIn : Component, IBottomMenuBar
    {
        /// <summary>
        /// Counts the calls, so a test can tell one press of home from none or two. Nothing else
        /// happens, and the scene stays where it is.
        /// </summary>
        public int Home { get; private set; }
        public void onClickHome() => Home++;
        public void onClickInstance() { }
    }

    /// <summary>Enters the realm, so that calls that need the player are answered.</summary>
    private void EnterHome()
    {
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("Home");
    }

    /// <summary>
    /// Fills the popup before the first step, and returns it showing the first entry. The list is
    /// walked from there with Withdraw.
    /// </summary>
    private RewardPopup Rewards(params GetList[] list)
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")!;
        popup.SetGetList(list);
        _w.Host.Step();
        return popup;
    }

    /// <summary>
    /// The amount comes before the id: Entry(10, 1, 14) is one piece of type 10 with id 14.
    /// </summary>
    private static GetList Entry(int type, int num, int id = 0, int fragType = 0, bool firstDrop = false) =>
        new() { type = type, num = num, id = id, fragType = fragType, firstDropFlag = firstDrop };

    private string Shown(RewardPopup p) => p.RewardName!.Content + " " + p.RewardAmount!.Content;

    [Fact]
    public void Withdraw_walks_the_list_in_order_then_closes_and_runs_the_close_callback()
    {
        // Two entries take two presses. The first moves the index from 0 to 1, the second runs
        // past the end, which closes the popup and calls back once.
        var popup = Rewards(Entry(1, 500), Entry(2, 20));
        var closed = 0;
        popup.SetCallbackOnClose(() => closed++);
        Assert.Equal("Gold x500", Shown(popup));
        Assert.Same(_w.Globals.LoadSprite("item_coins"), popup.RewardImage!.Sprite);

        _w.Ui.Press("RewardPopup/Panel/ButtonWithdraw");
        Assert.Equal("Diamonds x20", Shown(popup));
        Assert.Equal(1, popup.CurrentIndex);
        _w.Ui.Press("RewardPopup/Panel/ButtonWithdraw");
        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void An_empty_list_closes_at_once_and_a_callback_set_afterwards_never_runs()
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")!;
        // The empty list is handed over before any callback exists. The popup closes by itself,
        // and the callback set on the next lines must stay unused through three steps.
        popup.SetGetList([]);
        var closed = 0;
        popup.SetCallbackOnClose(() => closed++);
        _w.Host.Step(3);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, closed);
    }

    // Per type: frame, name, picture, backdrop and fragment marker.
    public static TheoryData<int, int, int, bool, string, string?, bool, bool> Kinds => new()
    {
        { 1, 0, 0, true, "Gold", "item_coins", true, false },
        { 2, 0, 0, true, "Diamonds", "item_diamonds", true, false },
        { 5, 23, 0, false, "martial", "UI_KungFu03_03", false, false },
        { 10, 14, 0, true, "warrior", "hero_14", false, false },
        { 11, 8, 0, true, "equip", "weapon_8", true, false },
        { 12, 5, 0, true, "item", "item_5", true, false },
        { 13, 14, 2, true, "warrior", "hero_14", true, true },
        { 13, 8, 3, true, "equip", "weapon_8", true, true },
        { 13, 5, 4, true, "item", "item_5", true, true },
        { 13, 5, 9, true, "", null, true, true },
        { 99, 0, 0, true, "Double Reward", "atlas_chests/img_doublereward", true, false },
        { 3, 7, 0, true, "", null, true, false },
        { 110, 14, 0, true, "", "hero_14", true, false },
    };

    /// <summary>
    /// Type 13 is a fragment whose fragType picks the lookup: 2 for a warrior, 3 for equipment, 4
    /// for an item. The value 9 matches none of them, so name and picture stay empty while the
    /// marker still shows. Type 110 has a picture but no name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_its_frame_name_picture_backdrop_and_marker(int type, int id, int fragType, bool frame, string name,
        string? sprite, bool backdrop, bool marker)
    {
        // After a coin, so nothing of the coin may stay.
        var popup = Rewards(Entry(1, 1), Entry(type, 30, id, fragType));
        // Moves from the coin at index 0 to the entry under test. Its amount is 30 against the
        // coin's 1, so a text left over would show.
        _w.Ui.Press("RewardPopup/Panel/ButtonWithdraw");

        // The lower-case words in the table stand for a lookup by id, so the table need not repeat
        // the game's texts. Other names, the empty one included, are expected literally.
        var expectedName = name switch
        {
            "martial" => _w.Globals.GetGenericName(5, id),
            "warrior" => _w.Globals.GetWarriorName(id),
            "equip" => _w.Globals.GetEquipName(id),
            "item" => _w.Globals.GetItemName(id),
            _ => name,
        };
        // A slash parts sheet from sprite: "atlas_chests/img_doublereward" loads img_doublereward
        // from atlas_chests. A name without one is loaded by itself.
        var expectedSprite = sprite is null ? null
            : sprite.Contains('/') ? _w.Globals.LoadSprite(sprite.Split('/')[0], sprite.Split('/')[1]) : _w.Globals.LoadSprite(sprite);
        // Without this check a misspelt sprite name would give null on both sides, and the
        // comparison below would pass.
        if (sprite is not null) Assert.NotNull(expectedSprite);
        Assert.Equal((frame, expectedName, "x30", backdrop, marker),
            (popup.ImageFrame!.ActiveSelf, popup.RewardName!.Content, popup.RewardAmount!.Content, popup.BackgroundImage!.Object.ActiveSelf,
                popup.FragmentOverlay!.Object.ActiveSelf));
        Assert.Same(expectedSprite, popup.RewardImage!.Sprite);
        // With no picture the image is switched off, so the coin's sprite cannot remain in view.
        Assert.Equal(expectedSprite is not null, popup.RewardImage.Enabled);
        // The log line goes with the missing name, not with the missing picture: type 110 finds
        // its sprite and is still reported.
        Assert.Equal(expectedName == "", _w.Host.Logs.Contains($"Reward info not found. Type: <{type}> ID: <{id}>"));
    }

    [Fact]
    public void A_first_drop_opens_its_panel_first_and_Withdraw_then_moves_on()
    {
        var popup = Rewards(Entry(10, 1, 14, firstDrop: true), Entry(2, 20));
        Assert.True(popup.FirstDropPopup!.ActiveSelf);
        Assert.Same(_w.Globals.GetHeroBody(14), popup.FirstDropBigPortrait!.Sprite);
        // The portrait's rectangle takes the size of the loaded sprite instead of keeping the
        // template's.
        Assert.Equal(_w.Globals.GetHeroBody(14)!.Size, popup.FirstDropBigPortrait.RectTransform!.Size);
        Assert.Equal(_w.Globals.GetWarriorName(14), popup.FirstDropName!.Content);
        Assert.Equal(_w.Globals.GetLocalizedString(64, "warrior"), popup.FirstDropDescription!.Content);
        Assert.Contains("warrior", popup.FirstDropDescription.Content);

        _w.Ui.Press("RewardPopup/FirstDrop/Panel/ButtonClose");
        Assert.False(popup.FirstDropPopup.ActiveSelf);
        // Closing the first-drop panel does not use up the entry; the index stays at 0 and the
        // reward still needs its own Withdraw.
        Assert.Equal(0, popup.CurrentIndex);
        _w.Ui.Press("RewardPopup/Panel/ButtonWithdraw");
        Assert.Equal("Diamonds x20", Shown(popup));
    }

    [Fact]
    public void A_first_drop_of_equipment_names_equipment_and_other_kinds_keep_the_template_text()
    {
        var popup = Rewards(Entry(11, 1, 8, firstDrop: true), Entry(12, 1, 5, firstDrop: true));
        Assert.Equal(_w.Globals.GetLocalizedString(64, "equipment"), popup.FirstDropDescription!.Content);
        var templateText = "A new find for your collection.";
        // A new popup is needed here, because the equipment text has already replaced the
        // template's in the first one.
        var fresh = Rewards(Entry(12, 1, 5, firstDrop: true));
        Assert.Equal(templateText, fresh.FirstDropDescription!.Content);
    }

    [Fact]
    public void A_hundred_thousand_rewards_are_walked_one_press_at_a_time()
    {
        // Each amount equals its index, so the text tells the position: two presses from index 0
        // must show "Gold x2". The calls go straight to the handler, without the button.
        var list = Enumerable.Range(0, 100_000).Select(i => Entry(1, i)).ToArray();
        var popup = Rewards(list);
        popup.OnClickWithdraw();
        popup.OnClickWithdraw();
        Assert.Equal("Gold x2", Shown(popup));
    }

    [Fact]
    public void Share_opens_the_page_the_server_names_and_an_error_answer_opens_nothing()
    {
        EnterHome();
        var popup = Rewards(Entry(10, 1, 14), Entry(3, 5, 7));
        _w.Ui.Press("RewardPopup/Panel/ButtonShare");
        _w.StepUntilIdle();
        var page = Assert.Single(_browser.Opened);
        Assert.StartsWith("http://" + _w.Server.ClientBaseAddress + "sharedReward.php?", page);
        // The address must name the reward on show, type 10 with id 14, and not the next one in
        // the list.
        Assert.Contains("type=10&id=14", page);

        _w.Ui.Press("RewardPopup/Panel/ButtonWithdraw");
        _w.Server.Faults.Inject("getFbShareLink.php", Herohall.GameServer.Fault.Status(500));
        _w.Ui.Press("RewardPopup/Panel/ButtonShare");
        _w.StepUntilIdle();
        // The recorder still holds the page from the first share, so a single entry means that the
        // failed request added none.
        Assert.Single(_browser.Opened);
        Assert.NotNull(_w.PopupText());
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/page")]
    [InlineData("")]
    public void A_share_address_that_is_no_web_page_shows_a_message_instead(string url)
    {
        // Hands the answer straight to ShareLink, without a request. A script, a file, a relative
        // path and an empty address all have to end in the same message.
        ShareLink.Open(new ResponseGetFbShareLink { result = { url = url } });
        _w.Host.Step();
        Assert.Empty(_browser.Opened);
        Assert.Equal(ShareLink.CannotOpen, _w.PopupText());
    }

    [Fact]
    public void An_unreadable_share_answer_says_so()
    {
        // Gives the callback a page of markup where it expects JSON, as a busy server might send.
        // It must end in a message, not in an exception.
        Rewards(Entry(1, 1)).CallbackGetShareLink("<html>busy</html>");
        _w.Host.Step();
        Assert.Equal(RestManager.UnreadableAnswer, _w.PopupText());
        Assert.Empty(_browser.Opened);
    }

    /// <summary>
    /// Does for the level-up popup what Rewards does for the other: create, fill, then one step
    /// before the checks.
    /// </summary>
    private LevelUpPopUp LevelUp(ResponseBasic.LevelUp levelUp)
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<LevelUpPopUp>("LevelUpPopUp")!;
        popup.Setup(levelUp);
        _w.Host.Step();
        return popup;
    }

    [Fact]
    public void Level_up_shows_what_the_level_brings_and_dashes_for_slots_that_did_not_come()
    {
        // The old building slots are 0, which counts as not sent, so both building texts become
        // dashes even though the new value is 1. Energy and formation slots have both values and
        // show them.
        var popup = LevelUp(new ResponseBasic.LevelUp
        {
            newLevel = 5, oldEnergy = 185, newEnergy = 187, oldFormationSlots = 3, newFormationSlots = 4, oldBuildingSlots = 0, newBuildingSlots = 1,
            unlockedBuilding = [new() { building_id = "produce_03", lvl = 1 }, new() { building_id = "castle_99", lvl = 2 }],
        });
        Assert.Equal(["Lv5", "185", "187", "3", "4", "-", "-"],
            new[] { popup.NewLevelText, popup.OldVigorText, popup.NewVigorText, popup.OldFormationText, popup.NewFormationText, popup.OldBuildingText,
                popup.NewBuildingText }.Select(t => t!.Content));
        Assert.Equal(5, popup.CurrLevel);

        Assert.False(popup.QuestionMarkImages[0].Object.ActiveSelf);
        Assert.True(popup.BuildingNameImages[0].Object.ActiveSelf);
        // The building id leads to its name picture by the prefix lbl_, so produce_03 uses
        // lbl_produce_03.
        Assert.Same(_w.Globals.LoadSprite("UI_word_building_name", "lbl_produce_03"), popup.BuildingNameImages[0].Sprite);
        Assert.NotNull(popup.BuildingNameImages[0].Sprite);
        Assert.Equal("Lv1", popup.BuildingLevelText[0].Content);
        // A kind the art does not know keeps its question mark beside its level.
        Assert.True(popup.QuestionMarkImages[1].Object.ActiveSelf);
        Assert.False(popup.BuildingNameImages[1].Object.ActiveSelf);
        Assert.Equal("Lv2", popup.BuildingLevelText[1].Content);
        // The list has two buildings, so the third slot keeps its question mark and hides its
        // level text.
        Assert.True(popup.QuestionMarkImages[2].Object.ActiveSelf);
        Assert.False(popup.BuildingLevelText[2].Object.ActiveSelf);
    }

    [Fact]
    public void More_unlocked_buildings_than_slots_fill_the_slots_there_are()
    {
        // Range(3, 6) yields produce_03 to produce_08 with levels 3 to 8. The popup has three
        // slots, so the first three buildings fill them and the rest are left out without an
        // error.
        var popup = LevelUp(new ResponseBasic.LevelUp
        {
            newLevel = int.MaxValue,
            unlockedBuilding = [.. Enumerable.Range(3, 6).Select(i => new ResponseBasic.LevelUp.UnlockedBuilding { building_id = "produce_0" + i, lvl = i })],
        });
        Assert.Equal("Lv2147483647", popup.NewLevelText!.Content);
        Assert.All(popup.QuestionMarkImages, q => Assert.False(q.Object.ActiveSelf));
        Assert.Equal(["Lv3", "Lv4", "Lv5"], popup.BuildingLevelText.Select(t => t.Content));
    }

    [Theory]
    [InlineData(6, "nothing happens.")]
    [InlineData(2, "nothing happens.")]
    [InlineData(int.MaxValue, "nothing happens.")]
    public void Withdraw_at_a_level_without_a_tutorial_only_closes(int level, string log)
    {
        var popup = LevelUp(new ResponseBasic.LevelUp { newLevel = level });
        _w.Ui.Press("LevelUpPopUp/Panel/ButtonWithdraw");
        Assert.True(popup.IsDestroyed);
        // The log line tells this deliberate close apart from a tutorial level; the scene must
        // still be the server choice.
        Assert.True(_w.Host.Logs.Contains($"Leveled up to level <{level}>, {log}"));
        Assert.Equal("ChooseServer", _w.SceneName);
    }

    /// <summary>
    /// These levels go home for a tutorial, but level 5 alone sets a step, 43. The others leave
    /// TutorialStep at 0.
    /// </summary>
    [Theory]
    [InlineData(4, "starting buildings tutorial.", 0)]
    [InlineData(5, "starting level pack tutorial.", 43)]
    [InlineData(7, "starting martials tutorial.", 0)]
    [InlineData(10, "starting duel + time chamber + level 10 pack tutorial.", 0)]
    public void Withdraw_at_a_tutorial_level_presses_the_bottom_bars_home(int level, string log, int step)
    {
        // The bar has to exist before Withdraw is pressed, as the popup then uses it to go home.
        var bar = new SceneObject(_w.Host.Engine, "BottomMenuBar", rect: true).AddComponent<BarStandIn>();
        var popup = LevelUp(new ResponseBasic.LevelUp { newLevel = level });
        _w.Ui.Press("LevelUpPopUp/Panel/ButtonWithdraw");
        Assert.Equal(1, bar.Home);
        Assert.False(popup.IsDestroyed);
        Assert.True(_w.Host.Logs.Contains($"Leveled up to level <{level}>, {log}"));
        Assert.Equal(step, _w.Globals.GetIntParameter("TutorialStep"));
    }

    [Fact]
    public void Without_a_bottom_bar_the_level_5_Withdraw_goes_home_by_the_player_data()
    {
        // The art set "base" has no tutorial: the village would clear the step.
        _w.Prefs.SetString("Skin", "pelko");
        EnterHome();
        // Takes the bar out of the running scene, so Withdraw has to find its other way home.
        _w.Host.Engine.Destroy(_w.Host.Find("BottomMenuBar"));
        int HomeCalls() => _w.Host.Logs.Lines.Count(l => l.Message == "GET playerData.php?");
        // Entering Home has its own requests, so the test compares with the count before Withdraw
        // and expects exactly one more.
        var before = HomeCalls();
        var popup = LevelUp(new ResponseBasic.LevelUp { newLevel = 5 });
        _w.Ui.Press("LevelUpPopUp/Panel/ButtonWithdraw");
        _w.StepUntil(() => popup.IsDestroyed && _w.SceneName == "Home", "home again");
        Assert.Equal(before + 1, HomeCalls());
        Assert.Equal(43, _w.Globals.GetIntParameter("TutorialStep"));
    }
}
