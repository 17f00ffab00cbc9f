/*
 * Checks the picker where the plain roads end: guided by the tutorial, refused by the server, cut
 * off, or given a strange list. The tutorial tests press whatever is highlighted and follow the
 * step counter kept in the globals. The failure tests open a normal list first and only then set a
 * fault on one script, so the fault meets the call under test. The rest give the picker malformed
 * or huge list answers, and uniques that would break a query if sent as they are.
 */
using Game.Core.Net;
using Game.Roster.Picker;
using Game.Roster.Upgrade;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Roster;

/// <summary>The picker's tutorial runs, and every call style of the picker meeting a server error, a dropped connection or a non-JSON body.</summary>
public sealed class PickerTutorialAndFailureTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
        _w.Globals.SetParameter("CurrWarriorUnique", "w-captain");
        _w.Globals.SetIntParameter("CurrWarriorIndex", 0);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Reads the global afresh each time, so a check made after a press sees the step the tutorial
    /// has moved on to.
    /// </summary>
    private int Step => _w.Globals.GetIntParameter("TutorialStep");

    /// <summary>
    /// Takes the last shape found as the current highlight and presses it as a player would. The
    /// waiting afterwards lets requests finish and the next highlight appear, so calls can follow
    /// one another directly.
    /// </summary>
    private void PressHighlight()
    {
        var shape = _w.Host.Engine.FindComponents<TutorialShape>().Last();
        _w.Ui.Press(shape.Object);
        _w.StepUntilIdle();
        _w.Host.Step(3);
    }

    /// <summary>
    /// The first press picks the card and moves the highlight to the confirm button; the second
    /// confirms. Each moves the step on by one, from 13 to 15.
    /// </summary>
    [Fact]
    public void Steps_13_and_14_pick_the_first_warrior_and_replace()
    {
        int? entered = null;
        _w.Seams().Fill<int>("FormationEditorEnter", i => entered = i);
        // Set before the picker opens, so the picker starts the tutorial by itself and one
        // highlight is already there to press.
        _w.Globals.SetIntParameter("TutorialStep", 13);
        var picker = _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, 1, "", 1), "ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero");
        Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

        PressHighlight();
        Assert.Equal(14, Step);
        Assert.True(picker.FirstWarriorsForPicker[0].IsSelected());
        Assert.Equal("ButtonReplace", _w.Host.Engine.FindComponents<TutorialShape>().Last().ParentObject!.Name);

        PressHighlight();
        Assert.Equal(15, Step);
        Assert.StartsWith("GET replaceWarriorInFormation.php?teamIndex=-1&warIndex=1&unique=" + picker.FirstWarriorsForPicker[0].WarriorUnique, _w.RequestLines()[^1]);
        Assert.Equal(1, entered);
    }

    /// <summary>
    /// Six presses lead from step 25 to the home scene: three cards, the confirm, the level-up
    /// card's Ok and the Home button.
    /// </summary>
    [Fact]
    public void Steps_25_to_30_feed_three_warriors_close_the_card_and_go_home()
    {
        // Six one-star feeders: these three are enough for a level once the first three went (the road test's).
        var first = _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, -1, "w-captain", -1), "EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "w-captain");
        foreach (var card in first.SectionsList[0].WarriorList.Take(3).ToList()) card.OnClick();
        first.OnClickReplace();
        // The wait is for the reloaded list, which holds the three one-star warriors that are
        // left.
        var picker = _w.StepUntilNewPicker(first);
        _w.Globals.SetIntParameter("TutorialStep", 25);
        // The step was set with the picker already open, so the tutorial has to be started by hand
        // here.
        picker.ManageTutorialStep();

        PressHighlight();
        PressHighlight();
        PressHighlight();
        Assert.Equal(28, Step);
        Assert.Equal(3, picker.GetSelectedUniquesList().Count);
        PressHighlight();

        Assert.Equal(29, Step);
        // Kept in a variable so that the next press can be shown to destroy this very card.
        var card29 = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal("ButtonOk", _w.Host.Engine.FindComponents<TutorialShape>().Last().ParentObject!.Name);
        PressHighlight();
        Assert.Equal(30, Step);
        Assert.True(card29.IsDestroyed);
        Assert.Equal("Home", _w.Host.Engine.FindComponents<TutorialShape>().Last().ParentObject!.Name);

        // The bottom bar's Home; the home scene of art set "base" then ends the tutorial.
        PressHighlight();
        // Home pressed on the bottom bar sends a query of its own, unlike the picker's way home
        // without the bar, which sends an empty one.
        Assert.Equal("GET playerData.php?asd=lol", _w.LastRequestLine());
        _w.StepUntilScene("Home");
    }

    /// <summary>
    /// A server error is well-formed JSON with an error code, a dropped call has no answer at all,
    /// and the last is a body that cannot be parsed.
    /// </summary>
    public enum Failure { ServerError, Dropped, NotJson }

    /// <summary>
    /// Crosses the four calls with the three failures, which makes 12 cases. A new failure kind
    /// joins by itself, but the switch that injects the faults needs an arm for it, or it is
    /// treated as NotJson.
    /// </summary>
    public static TheoryData<string, Failure> Calls()
    {
        var data = new TheoryData<string, Failure>();
        foreach (var call in new[] { "replace", "consume", "bagList", "refine" })
        foreach (var f in Enum.GetValues<Failure>())
            data.Add(call, f);
        return data;
    }

    /// <summary>
    /// After any failure the same picker must still be open, a message must show and the loading
    /// panel must no longer block input.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_style_shows_the_failure_and_stays(string call, Failure failure)
    {
        var script = call switch
        {
            "replace" => "replaceWarriorInFormation.php",
            "consume" => "consumeWarriors.php",
            "bagList" => "getConsumableWarriors.php",
            _ => "refine.php",
        };
        // Replace and consume share one code and differ only in the strategy. With Multiple the
        // confirm has to call consumeWarriors.php, or it would never meet the fault set on that
        // script.
        var picker = _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, 1, "w-captain", 1), "ReplaceFormationWarrior", "Warrior",
            call == "consume" ? "Multiple" : "Single", "", "", "w-captain");
        picker.SectionsList[^1].WarriorList[0].OnClick();
        _w.Server.Faults.Inject(script, failure switch
        {
            Failure.ServerError => Fault.NotJson("{\"errorCode\":7,\"errorMessage\":\"Not today\"}"),
            Failure.Dropped => Fault.Drop(),
            _ => Fault.NotJson(),
        });

        // The first two go through the picker's confirm and need the card picked above; the other
        // two call the REST layer directly while the picker is open.
        if (call is "replace" or "consume") picker.OnClickReplace();
        else if (call == "bagList") _w.Rest.GetConsumableWarriors("w-captain", "ConsumeWarriorFromBag");
        else _w.Rest.RefineEnhance("e1014", 0);
        _w.StepUntilIdle();
        _w.Host.Step(2);

        Assert.Equal("Picker", _w.SceneName);
        Assert.Same(picker, _w.Picker());
        var message = _w.PopupText();
        Assert.NotNull(message);
        // Only two of the failures have a fixed text: the server's own message and the parse
        // error. For a dropped connection any message will do.
        if (failure == Failure.ServerError) Assert.Equal("Not today", message);
        if (failure == Failure.NotJson) Assert.Equal("Error parsing response", message);
        Assert.False(_w.LoadingPanelBlocks());
        // The confirm can be sent again once the message is read.
        if (call == "replace")
        {
            _w.Host.Engine.FindComponent<Game.Core.Ui.WindowPopup>()!.OnClickOk();
            picker.OnClickReplace();
            _w.StepUntilIdle();
            // One request from the failed confirm and one from the retry. Only logged requests are
            // counted, so the result of the second does not matter.
            Assert.Equal(2, _w.RequestLines().Count(l => l.StartsWith("GET replaceWarriorInFormation", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Dumps depend on the build settings, so the test swaps in a development build that writes to
    /// a temporary folder. Error code 41 must then give one file whose name starts with error_41_.
    /// </summary>
    [Fact]
    public void A_refused_feed_is_dumped_as_error_and_its_code_in_development_builds()
    {
        var dumps = Directory.CreateTempSubdirectory("herohall-dumps-").FullName;
        // Going through JSON copies the current settings and lets two of them change while the
        // others keep their values.
        var json = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(Game.Core.BuildSettings.Current))!.AsObject();
        json["developmentBuild"] = true;
        json["dumpFolder"] = dumps;
        var saved = Game.Core.BuildSettings.Current;
        Game.Core.BuildSettings.Current = System.Text.Json.JsonSerializer.Deserialize<Game.Core.BuildSettings>(json.ToJsonString())!;
        try
        {
            var picker = _w.OpenPicker(cb => _w.Rest.GetDispatchableWarriors(cb, -1, "w-captain", -1), "EnhanceFormationWarrior", "Warrior", "Multiple", "", "", "w-captain");
            picker.SectionsList[0].WarriorList[0].OnClick();
            _w.Server.Faults.Inject("consumeWarriors.php", Fault.NotJson("{\"errorCode\":41,\"errorMessage\":\"Too weak\"}"));
            picker.OnClickReplace();
            _w.StepUntilIdle();

            Assert.Equal("Too weak", _w.PopupText());
            Assert.Contains("Dumped <error_41> to the disk", _w.Host.Logs.Lines.Select(l => l.Message));
            Assert.Single(Directory.GetFiles(dumps, "error_41_*.json"));
        }
        finally
        {
            // Current is static and would outlive this test, so it is put back even when a check
            // fails.
            Game.Core.BuildSettings.Current = saved;
            Directory.Delete(dumps, true);
        }
    }

    /// <summary>
    /// The first value only names the case. Some answers lack parts, others go past the usual
    /// ranges: stars of 7 and 8, elements of 0, 12 and -1, the largest int as a level, and null
    /// sections or cards.
    /// </summary>
    public static TheoryData<string, string> BadLists() => new()
    {
        { "no sections", "{\"errorCode\":0,\"result\":{\"sections\":[]}}" },
        { "no result", "{\"errorCode\":0}" },
        { "two sections", PickerFlows.WarriorList([1, 1]) },
        { "eight sections", PickerFlows.WarriorList([1, 0, 0, 0, 0, 1, 1, 1]) },
        { "stars that differ from the section", "{\"result\":{\"sections\":[{\"list\":[{\"unique\":\"a\",\"stars\":3}]}]}}" },
        { "elements 0, 12, -1 and huge levels", "{\"result\":{\"sections\":[{\"list\":[{\"unique\":\"a\",\"stars\":1,\"element\":0,\"level\":2147483647},{\"unique\":\"b\",\"stars\":1,\"element\":12,\"level\":-5},{\"unique\":\"c\",\"stars\":1,\"element\":-1}]}]}}" },
        { "duplicate uniques", "{\"result\":{\"sections\":[{\"list\":[{\"unique\":\"a\",\"stars\":1},{\"unique\":\"a\",\"stars\":1}]}]}}" },
        { "null entries", "{\"result\":{\"sections\":[null,{\"list\":[null,{\"unique\":\"a\",\"stars\":2}]}]}}" },
    };

    /// <summary>
    /// The empty notice must show exactly when no card is listed. Each card is then picked and must
    /// appear in the form, so two cards with the same unique count as two picks.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLists))]
    public void Odd_lists_open_without_a_crash(string why, string json)
    {
        var picker = _w.OpenPickerOn(json, "EnhanceFormationWarrior", "Warrior", "Multiple", "", "", "w-captain");

        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        // The picker's own count is the measure, so the test does not fix which odd entries are
        // kept. Clicking reaches only built cards, which is enough while each section fits on one
        // page.
        var cards = picker.SectionsList.Sum(s => s.ItemsCount);
        Assert.Equal(cards == 0, _w.Host.Find("EmptyNotice") is not null);
        foreach (var section in picker.SectionsList)
            foreach (var card in section.WarriorList) card.OnClick();
        var form = picker.GetSelectedUniquesList();
        Assert.Equal(cards, form.Count);
        // Gives the label a use in the test body; it has no part in the result.
        Assert.True(why.Length > 0);
    }

    /// <summary>
    /// Only the current page gets card objects, so their number stays at 12 however long the list
    /// is. 100,000 cards at 12 a page fill 8,333 pages and leave 4 cards over, hence 8,334.
    /// </summary>
    [Fact]
    public void A_hundred_thousand_cards_make_twelve_card_objects_per_section()
    {
        var items = string.Join(",", Enumerable.Range(0, 100_000).Select(i => "{\"unique\":\"u" + i + "\",\"id\":" + (1 + i % 120) + ",\"stars\":1,\"level\":1}"));
        var picker = _w.OpenPickerOn("{\"result\":{\"sections\":[{\"list\":[" + items + "]}]}}", "EnhanceFormationWarrior", "Warrior", "Multiple");

        var section = Assert.Single(picker.SectionsList);
        Assert.Equal(100_000, section.ItemsCount);
        Assert.Equal(12, section.WarriorList.Count);
        Assert.Equal("Page 1/8334", section.PageStatusText!.Content);
    }

    /// <summary>
    /// An unescaped ampersand would end the value early and a hash would cut off the rest of the
    /// query. The letters outside ASCII are escaped as their UTF-8 bytes, so ä becomes %C3%A4.
    /// </summary>
    [Fact]
    public void Uniques_that_need_escaping_are_escaped_in_every_query()
    {
        var odd = "a&b #1 späť";
        var escaped = "a%26b%20%231%20sp%C3%A4%C5%A5";
        // The callbacks do nothing because only the logged request lines are checked, not the
        // answers.
        _w.Rest.GetDispatchableWarriors(_ => { }, 0, odd, 1);
        _w.Rest.ReplaceWarriorInFormation(_ => { }, -1, 0, odd);
        _w.Rest.ReplaceEquipInFormation(_ => { }, -1, 0, 1, odd);
        _w.Rest.GetDispatchableEquipment(_ => { }, 0, odd, 1, 1);
        _w.Rest.ConsumeWarriors(_ => { }, odd, [new("w0", odd)]);
        _w.Rest.ConsumeEquipments(_ => { }, 1, odd, [new("e0", odd)]);
        _w.Rest.RefineEnter(odd, 0);
        _w.StepUntilIdle();

        // Takes one line for each of the seven calls above, so the number has to change along with
        // them.
        var lines = _w.RequestLines().TakeLast(7).ToList();
        Assert.All(lines, l => Assert.Contains(escaped, l));
        Assert.All(lines, l => Assert.DoesNotContain(odd, l));
    }
}
