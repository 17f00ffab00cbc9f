/*
 * Drives the support team screen inside a running GameWorld and checks both the requests it sends
 * and the widgets it draws. A test starts with Open or OpenRemembering, which enter with a roster,
 * go through the formation editor and end on the screen in assign mode. From there the tests press
 * buttons, or call the screen's callbacks with a hand-written answer where a particular reply
 * matters. Tests that place a warrior need OpenRemembering, because Spare works out its ids from
 * the FirstUnique value stored there.
 */
using System.Globalization;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Support;
using Game.Tests.Support;

namespace Game.Tests.Roster;

public class SupportTeamTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. xUnit builds a new
    /// instance of the class for each test case, so no two cases share a world.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Searches the engine on each access, so it follows the screen across scene loads. A reference
    /// kept in a local variable does not, which is why tests fetch it again after a reload, and
    /// compare it with a fresh lookup to prove that a refresh happened in place.
    /// </summary>
    private InitializerSupportTeam Screen => _w.Host.Engine.FindComponent<InitializerSupportTeam>()!;

    /// <summary>Opens the formation editor and presses its assist button; ends on the support team in assign mode.</summary>
    private void Open(string fixture = "full", int? level = null)
    {
        _w.EnterWithRoster(fixture, level);
        _w.OpenFormationEditor();
        _w.Click("ButtonAssist");
        _w.StepUntilScene("SupportTeam");
    }

    /// <summary>A warrior that stands in no formation: the fixture keeps the last three out.</summary>
    private string Spare(int n) => (long.Parse(FirstUnique, CultureInfo.InvariantCulture) + 10 + n).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stays empty until OpenRemembering has run. Spare parses it as a number, so calling Spare
    /// after plain Open throws a FormatException.
    /// </summary>
    private string FirstUnique = "";

    /// <summary>As the picker's confirm for "DispatchAssistWarrior" does: the answer becomes the hand-over and the scene reopens.</summary>
    private void Assign(int slot, string unique)
    {
        // The callback stores the answer before loading the scene, so the reopened screen finds it
        // as its hand-over. Afterwards the old screen reference is stale and callers must read
        // Screen again.
        _w.Rest.ReplaceSupportWarrior(_w.Rest.Expect<ResponseSupportTeam>(answer =>
        {
            _w.Rest.SetResponseObject(answer);
            _w.Host.Engine.Scenes.LoadScene("SupportTeam");
        }), slot, unique);
        _w.StepUntilIdle();
        _w.StepUntilScene("SupportTeam");
    }

    /// <summary>
    /// Same path as Open, with one stop in the formation editor to note the id of the first
    /// warrior. The id has to be read before ButtonAssist is clicked, because that click leaves the
    /// editor whose Response holds the list.
    /// </summary>
    private void OpenRemembering(string fixture = "full", int? level = null)
    {
        _w.EnterWithRoster(fixture, level);
        _w.OpenFormationEditor();
        FirstUnique = _w.Host.Engine.FindComponent<Game.Roster.Formation.InitializerFormationEditor>()!.Response!.result.warriorList[0].unique;
        _w.Click("ButtonAssist");
        _w.StepUntilScene("SupportTeam");
    }

    /// <summary>
    /// Compares the whole text and looks through all floating messages present at that moment, so
    /// several messages at once do not hide the wanted one.
    /// </summary>
    private bool Floating(string message) => _w.Host.Engine.FindComponents<FloatingMessage>().Any(f => f.textMessage?.Content == message);

    /// <summary>
    /// The two levels sit on either side of the limit: 29 must give the message and no request, 30
    /// the request and no message.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_third_slot_opens_at_level_30(int level, bool open)
    {
        Open("full", level);
        // Entering and opening the screen already sent requests. Remembering their count lets the
        // test compare just those caused by the press.
        var requests = _w.Requests().Count;

        _w.Ui.Press("Slot3");
        _w.StepUntilIdle();

        Assert.Equal(!open, Floating("This assist slots will be unlocked at player level 30"));
        var sent = _w.Requests().Skip(requests).ToList();
        // Button names count slots from 1 and the request counts from 0, so Slot3 asks for
        // warIndex=2. A locked slot must not reach the server at all.
        Assert.Equal(open ? ["GET getDispatchableWarriors.php?warIndex=2&teamIndex=1&warUnique="] : [], sent);
    }

    [Fact]
    public void Assign_mode_shows_assist_warriors_and_an_emptied_slot_forgets_its_last_warrior()
    {
        OpenRemembering();
        var s = Screen;
        Assert.Equal("Formation A", s.FormationNameText!.Content);
        Assert.Equal(Enumerable.Range(1, 5).Select(k => "Slot " + k), s.SlotLowerLabels.Select(t => t.Content));
        Assert.All(s.ConnectorsImage, c => Assert.Same(s.InactiveConnector, c.Sprite));
        Assert.Equal("5%", s.SlotPercengatesTexts[0].Content);

        // Puts the first spare warrior in slot 1 through a scene reload, hence the new lookup of
        // Screen below. The checks that follow show that the label, connector, percentage, level,
        // element and bonus of the slot all change from their empty look.
        Assign(0, Spare(0));
        s = Screen;
        Assert.NotEqual("Slot 1", s.SlotLowerLabels[0].Content);
        Assert.Same(s.ActiveConnector, s.ConnectorsImage[0].Sprite);
        Assert.Equal("", s.SlotPercengatesTexts[0].Content);
        Assert.StartsWith("Lv", s.WarriorsLevel[0].Content);
        Assert.True(s.WarriorElements[0].Object.ActiveSelf);
        Assert.NotEqual("+0", s.BonusByElementTexts[0].Content);

        // The same warrior moves to slot 2 and the refresh happens in place.
        _w.Rest.ReplaceSupportWarrior(s.CallbackEnterSupportTeam, 1, Spare(0));
        // Here the screen's own callback receives the answer, so no scene is loaded and the same
        // widgets are redrawn. Slot 1 must then be cleared piece by piece: whatever the redraw
        // skipped would still show the warrior that moved to slot 2.
        _w.StepUntilIdle();
        Assert.Same(s, Screen);
        Assert.Equal("Slot 1", s.SlotLowerLabels[0].Content);
        Assert.Same(s.NoWarriorSprite, s.AssistWarriorPortraits[0].Sprite);
        Assert.False(s.WarriorElements[0].Object.ActiveSelf);
        Assert.Equal("", s.WarriorsLevel[0].Content);
        Assert.Same(s.InactiveConnector, s.ConnectorsImage[0].Sprite);
        Assert.Same(s.ActiveConnector, s.ConnectorsImage[1].Sprite);
    }

    [Fact]
    public void Enhance_mode_blesses_the_selected_slot_by_1_and_20()
    {
        Open();
        var s = Screen;
        // Entering enhance mode asks the server for mode=1 and selects no slot, so both bless
        // buttons stay disabled until a slot is pressed.
        _w.PressAndWait("ButtonEnhanceMode");
        Assert.Equal("GET supportTeam.php?action=default&mode=1", _w.LastRequest());
        Assert.True(s.PanelMode1!.ActiveSelf);
        Assert.False(s.ActionButton!.Object.ActiveSelf);
        Assert.False(s.Enhance1Button!.Interactable);
        Assert.False(s.Enhance20Button!.Interactable);
        // The starting amount is read from the screen, so the later check rests on the difference
        // and not on the fixture's number of gems.
        var gems = int.Parse(s.FarholdGemAmountText!.Content, CultureInfo.InvariantCulture);

        _w.Ui.Press("Slot2");
        // Slot2 is index 1, the same number that goes out as slotIndex in the bless requests
        // below.
        Assert.Equal(1, s.SelectedSlotIndex);
        Assert.True(s.Enhance1Button.Interactable);
        Assert.Same(s.SelectedFrame, s.SlotFrames[1].Sprite);
        Assert.Same(s.NormalFrame, s.SlotFrames[0].Sprite);
        Assert.Equal("0/40", s.BlessingProgressBar!.TextValue!.Content);

        _w.PressAndWait("ButtonBless1");
        Assert.Equal("GET supportTeam.php?mode=1&action=enhanceSlot&slotIndex=1&gems=1", _w.LastRequest());
        Assert.Equal("1/40", s.BlessingProgressBar.TextValue.Content);
        _w.PressAndWait("ButtonBless20");
        Assert.Equal("GET supportTeam.php?mode=1&action=enhanceSlot&slotIndex=1&gems=20", _w.LastRequest());
        // Blessings add up: 0/40, then 1/40 after one gem, then 21/40 after twenty more, with 1 +
        // 20 = 21 gems taken from the amount. The slot also stays selected across both answers.
        Assert.Equal("21/40", s.BlessingProgressBar.TextValue.Content);
        Assert.Equal((gems - 21).ToString(CultureInfo.InvariantCulture), s.FarholdGemAmountText.Content);
        Assert.Equal(1, s.SelectedSlotIndex);
        Assert.Equal("Slot 2", s.SlotLowerLabels[1].Content);
        Assert.Equal("10%", s.SlotPercengatesTexts[1].Content);
    }

    [Fact]
    public void Too_few_gems_show_the_servers_message_and_keep_the_screen()
    {
        Open();
        _w.PressAndWait("ButtonEnhanceMode");
        _w.Ui.Press("Slot1");
        // Five presses ask for 100 gems in total before the press under test.
        for (var i = 0; i < 5; i++) _w.PressAndWait("ButtonBless20");
        var before = Screen.Response;

        _w.PressAndWait("ButtonBless20");

        Assert.Equal("Not enough gems", _w.PopupText());
        // The refused answer must not replace the stored Response, so the very same object is
        // expected and the screen keeps its last good data.
        Assert.Same(before, Screen.Response);
    }

    [Fact]
    public void Switching_team_names_the_next_formation_in_either_mode()
    {
        Open();
        _w.PressAndWait("ButtonSwitchTeam");
        Assert.Equal("GET supportTeam.php?action=switchTeam&mode=0", _w.LastRequest());
        Assert.Equal("Formation B", Screen.FormationNameText!.Content);
        Assert.Equal("Defense", Screen.FormationTypeText!.Content);
        Assert.Same(Screen.DefenseIcon, Screen.FormationTypeIcon!.Sprite);

        // Changing the mode keeps the team: the switch made here goes on from Formation B to C
        // instead of starting again at A.
        _w.PressAndWait("ButtonEnhanceMode");
        _w.PressAndWait("ButtonSwitchTeam");
        Assert.Equal("GET supportTeam.php?action=switchTeam&mode=1", _w.LastRequest());
        Assert.Equal("Formation C", Screen.FormationNameText.Content);
    }

    [Fact]
    public void Close_leaves_enhance_mode_in_place_and_assign_mode_for_the_formation_editor()
    {
        Open();
        var s = Screen;
        _w.PressAndWait("ButtonEnhanceMode");

        // The first close goes back to assign mode with a request and no scene change, so the same
        // screen object is expected. The second one, pressed in assign mode, leaves for the
        // formation editor.
        _w.PressAndWait("ButtonClose");
        Assert.Equal("GET supportTeam.php?action=default&mode=0", _w.LastRequest());
        Assert.Same(s, Screen);
        Assert.False(s.PanelMode1!.ActiveSelf);

        _w.Ui.Press("ButtonClose");
        _w.StepUntilIdle();
        _w.StepUntilScene("FormationEditor");
        Assert.Equal("GET getCurrFormation.php?selidx=0", _w.LastRequest());
    }

    [Fact]
    public void Details_show_the_servers_explanation()
    {
        Open();
        _w.PressAndWait("ButtonDetails");

        Assert.Equal("GET getText.php?code=SupportTeamDescription&param=", _w.LastRequest());
        var popup = _w.Host.Engine.FindComponent<PopUpDescription>()!;
        Assert.StartsWith("Assist warriors stand behind a formation", popup.DescriptionText!.Content);
    }

    [Fact]
    public void An_empty_dispatch_list_says_so()
    {
        Open();
        // Calls the callback directly, so the empty list does not depend on the fixture. A count
        // of 0 gives a message, while the count of 3 below prepares the picker's parameters.
        Screen.CallbackGetDispatchableWarriors("""{"errorCode":0,"result":{"totalCount":0}}""");
        _w.Host.Step(2);
        Assert.True(Floating("You have no warriors to dispatch!"));

        Screen.CallbackGetDispatchableWarriors("""{"errorCode":0,"result":{"totalCount":3,"warIndex":1}}""");
        Assert.Equal("DispatchAssistWarrior", _w.Globals.GetParameter("PickerCode"));
        Assert.Equal("ReplaceHero", _w.Globals.GetParameter("Title"));
    }

    [Fact]
    public void Arrays_shorter_than_five_and_a_selected_slot_out_of_range_still_draw_every_slot()
    {
        Open();
        // Each array is shorter than the five slots drawn, and selectedSlot 5 lies just past the
        // last index, 4. Missing entries must read as zero: percentages [5, 0] become 5%, 0%, 0%,
        // 0%, 0%, and bonuses [3] become +3 and four times +0.
        _w.Rest.SetResponseObject(new ResponseSupportTeam
        {
            currentStatus = { level = 60 },
            result = { mode = 1, percentages = [5, 0], bonuses = [3], playerLevels = [1], selectedSlot = 5, warriors = [new() { id = 4, level = 2, element = 1 }] },
        });
        _w.Host.Engine.Scenes.LoadScene("SupportTeam");
        _w.StepUntilScene("SupportTeam");
        var s = Screen;

        Assert.Equal(["5%", "0%", "0%", "0%", "0%"], s.SlotPercengatesTexts.Select(t => t.Content));
        Assert.Equal(["+3", "+0", "+0", "+0", "+0"], s.BonusByElementTexts.Select(t => t.Content));
        // The out-of-range selection counts as no selection, so blessing stays disabled although
        // the answer opens enhance mode.
        Assert.False(s.Enhance1Button!.Interactable);
        Assert.Same(s.ActiveConnector, s.ConnectorsImage[0].Sprite);
        Assert.Same(s.InactiveConnector, s.ConnectorsImage[1].Sprite);
        Assert.True(_w.Host.Logs.Contains("fewer than five"));
    }
}
