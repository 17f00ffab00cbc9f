/*
 * Walks the combination screen through its three pages: pick a main card, fill the page's slots
 * with secondaries, combine, and look at the result card. Open and PickInPicker carry the repeated
 * steps, and the tests check the request lines, which hold the page and five identifiers whether
 * or not the slots are filled. Each trip to the picker loads the combination scene again, so
 * Screen is read anew after it, while paging and combining keep the same instance. Some tests skip
 * the buttons and call the request layer, to send card sets the picker would not offer or to feed
 * in odd answers.
 */
using Engine.UI;
using Game.Core;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;
using Game.Roster.Upgrade;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Roster;

/// <summary>Warrior combination end to end on the "upgrade" roster against the local server.</summary>
public sealed class CombineWarriorTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("upgrade");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerCombineWarrior Screen => _w.Host.Engine.FindComponent<InitializerCombineWarrior>()!;

    // What the time chamber does: the first answer handed over, then the scene.
    private InitializerCombineWarrior Open(int page = 0)
    {
        // The earlier screen is remembered because Open can run while a combination screen is
        // already showing. Waiting for the scene name alone would then end at once, on the old
        // instance; the wait below asks for a different component and no pending scene.
        var old = _w.Host.Engine.FindComponent<InitializerCombineWarrior>();
        _w.Rest.EnterCombineWarrior(_w.Rest.Expect<ResponseCombineWarrior>(a =>
        {
            _w.Rest.SetResponseObject(a);
            ScreenSeams.LoadScene("CombineWarrior");
        }), page, "", "", "", "", "");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerCombineWarrior>() is { } s && s != old && _w.Host.Engine.Scenes.PendingScene is null,
            "a new combination screen");
        _w.Host.Step(2);
        return Screen;
    }

    /// <summary>
    /// Expects the picker scene to be loaded already. First throws when no section holds the
    /// identifier, so a card that was not offered fails the test here.
    /// </summary>
    private void PickInPicker(string unique)
    {
        var card = _w.Picker().SectionsList.SelectMany(s => s.WarriorList).First(c => c.WarriorUnique == unique);
        card.OnClick();
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.StepUntilScene("CombineWarrior");
    }

    /// <summary>
    /// Keeps the order of the list, so callers sort it or count in it instead of relying on how the
    /// server orders cards.
    /// </summary>
    private List<string> Listed() => [.. _w.Picker().SectionsList.SelectMany(s => s.Entries).Select(e => e.Unique)];

    /// <summary>
    /// The slot's root lies two levels above its image. ActiveInHierarchy also turns false when
    /// something further up is hidden.
    /// </summary>
    private bool SlotShown(int i) => Screen.SlotsImages[i].Object.Parent!.Parent!.ActiveInHierarchy;

    [Fact]
    public void Page_zero_combines_three_warriors_of_one_element_and_shows_the_result_once()
    {
        var screen = Open();
        Assert.Equal("Combine Super Warrior", _w.Ui.ReadText("Header/Text"));
        // Page 0 takes a main card and two secondaries, in slots 0 and 1.
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(SlotShown));
        Assert.False(screen.PreviousPageButton!.ActiveSelf);
        var empty = screen.SpriteEmptyMainSlot;
        Assert.NotNull(empty);

        // Counted before the press, to show that a slot without a main card answers with a
        // floating text and sends nothing.
        var sent = _w.RequestLines().Count;
        screen.OnClickSlot(0);
        _w.Host.Step(2);
        Assert.Contains(InitializerCombineWarrior.NoMainCard, _w.FloatingTexts());
        Assert.Equal(sent, _w.RequestLines().Count);

        _w.Click("Panel/MainCard");
        Assert.Equal("GET combineWarrior.php?action=pickMain&tabIndex=0", _w.LastRequestLine());
        _w.StepUntilScene("Picker");
        // The team's warrior may be the main card; it is never consumed.
        Assert.Equal(["c fire&3", "c-fire-1", "c-fire-2", "c-team"], Listed().Order(StringComparer.Ordinal));
        PickInPicker("c-fire-1");
        // Empty slots are sent as empty values, so the line has u1 to u5 even with one card
        // chosen.
        Assert.Equal("GET combineWarrior.php?action=default&tabIndex=0&u1=c-fire-1&u2=&u3=&u4=&u5=", _w.LastRequestLine());
        Assert.Equal(2f, Screen.MainCardImage!.Transform.LocalScale.X);
        Assert.Equal(Screen.SpriteEmptySecondarySlot, Screen.SlotsImages[0].Sprite);

        Screen.OnClickSlot(0);
        _w.StepUntilIdle();
        Assert.Equal("GET combineWarrior.php?action=picksecondary&tabIndex=0&warId=16&u1=c-fire-1&u2=&u3=&u4=&u5=", _w.LastRequestLine());
        _w.StepUntilScene("Picker");
        // The main card is no longer offered, and c-team is gone as well, though it could be
        // chosen as the main card above.
        Assert.Equal(["c fire&3", "c-fire-2"], Listed().Order(StringComparer.Ordinal));
        PickInPicker("c-fire-2");
        Screen.OnClickSlot(1);
        _w.StepUntilIdle();
        _w.StepUntilScene("Picker");
        PickInPicker("c fire&3");
        // The third identifier contains a space and an ampersand; both are escaped, so the
        // parameters after it stay intact.
        Assert.Equal("GET combineWarrior.php?action=default&tabIndex=0&u1=c-fire-1&u2=c-fire-2&u3=c%20fire%263&u4=&u5=", _w.LastRequestLine());
        Assert.Equal(_w.Globals.GetWarriorSmallPortrait(16), Screen.SlotsImages[1].Sprite);
        Assert.Equal(2f, Screen.SlotsImages[1].Transform.LocalScale.X);

        _w.Click("ButtonCombine");
        Assert.Equal("GET combineWarrior.php?action=combine&tabIndex=0&warId=16&u1=c-fire-1&u2=c-fire-2&u3=c%20fire%263&u4=&u5=", _w.LastRequestLine());
        var card = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(16, card.Id);
        Assert.Equal("CombineWarrior", _w.SceneName);
        // The main slot is back to the empty sprite taken at the start, although the scene was not
        // left.
        Assert.Equal(empty, Screen.MainCardImage.Sprite);
        card.GetComponent<PopUpDestroyer>()!.OnClickOk();
        _w.Host.Step(2);

        Screen.OnClickPageNext();
        _w.Host.Step(2);
        // Turning the page after the result card was closed must not bring it up a second time.
        Assert.Empty(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(1, Screen.PageIdx);
        // The two secondaries are gone; the main card is super now and no longer fits page 0.
        Assert.True(_w.Server.EditPlayer(Flows.User, 1, p =>
        {
            // EditPlayer is used here only to read: the callback checks the stored player and
            // changes nothing.
            Assert.DoesNotContain(p.Warriors, x => x.Unique is "c-fire-2" or "c fire&3");
            Assert.True(p.Warriors.Single(x => x.Unique == "c-fire-1").Super);
        }));
    }

    [Fact]
    public void Pages_show_their_slots_and_paging_drops_the_chosen_cards_without_a_request()
    {
        var screen = Open();
        _w.Click("Panel/MainCard");
        _w.StepUntilScene("Picker");
        PickInPicker("c-fire-1");
        screen = Screen;
        // Taken after the pick has finished, so a difference later on can only come from paging.
        var sent = _w.RequestLines().Count;

        screen.OnClickPageNext();
        _w.Host.Step(2);
        Assert.Equal(sent, _w.RequestLines().Count);
        Assert.Equal("Combine Super Warrior to Godly Warrior", _w.Ui.ReadText("Header/Text"));
        // Page 1 takes a single secondary, and it sits in slot 1, not in slot 0.
        Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(SlotShown));
        Assert.Equal(screen.SpriteEmptyMainSlot, screen.MainCardImage!.Sprite);
        Assert.Equal(1f, screen.MainCardImage.Transform.LocalScale.X);
        // Dropped cards leave five empty strings, not nulls or a shorter array, which keeps the
        // next request in its usual shape.
        Assert.Equal(["", "", "", "", ""], screen.FiveUniques());
        Assert.True(screen.PreviousPageButton!.ActiveSelf && screen.NextPageButton!.ActiveSelf);

        screen.OnClickPageNext();
        _w.Host.Step(2);
        Assert.Equal("Combine Godly Warrior", _w.Ui.ReadText("Header/Text"));
        Assert.Equal([true, true, true, true], Enumerable.Range(0, 4).Select(SlotShown));
        Assert.False(screen.NextPageButton.ActiveSelf);
        Assert.Contains("Five different warriors", _w.Ui.ReadText("Panel/Description"));
        // The description must hold a real line break, not the two characters of an escape
        // sequence.
        Assert.Contains('\n', _w.Ui.ReadText("Panel/Description"));

        // Two presses without a step between them must still count as two, from page 2 to page 0.
        screen.OnClickPagePrev();
        screen.OnClickPagePrev();
        _w.Host.Step(2);
        Assert.Equal(0, screen.PageIdx);
        Assert.Equal(sent, _w.RequestLines().Count);
    }

    [Fact]
    public void Page_one_and_page_two_combine_into_godly_warriors()
    {
        // Page 1 needs one super warrior beside the main card, page 2 four further warriors, and
        // both end in element 11.
        foreach (var (page, main, secondaries) in new[]
                 {
                     (1, "c-super-1", new[] { "c-super-2" }),
                     (2, "c-mix-1", new[] { "c-mix-2", "c-mix-3", "c-mix-4", "c-mix-5" }),
                 })
        {
            Open(page);
            _w.Click("Panel/MainCard");
            _w.StepUntilScene("Picker");
            Assert.Contains(main, Listed());
            PickInPicker(main);
            // Translates the position in the list to a slot: page 1 uses only slot 1, page 2 fills
            // slots 0 to 3 in order.
            var slots = page == 1 ? new[] { 1 } : [0, 1, 2, 3];
            // After i picks page 2 still offers 4 - i of the mixed warriors, so 4, 3, 2, 1; page 1
            // has one super warrior left beside the main card.
            for (var i = 0; i < secondaries.Length; i++)
            {
                Screen.OnClickSlot(slots[i]);
                _w.StepUntilIdle();
                _w.StepUntilScene("Picker");
                // Page 2 never offers a second warrior of an element already picked.
                Assert.Equal(page == 2 ? 4 - i : 1, Listed().Count(u => u.StartsWith("c-mix", StringComparison.Ordinal) || u.StartsWith("c-super", StringComparison.Ordinal)));
                PickInPicker(secondaries[i]);
            }
            _w.Click("ButtonCombine");
            var card = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
            Assert.True(card.ElementImage!.Object.ActiveSelf);
            Assert.Equal(_w.Globals.GetSmallElementSprite(11), card.ElementImage.Sprite);
            // The result card is closed before the next page opens, because Assert.Single would
            // otherwise count it again there.
            card.GetComponent<PopUpDestroyer>()!.OnClickOk();
            _w.Host.Step(2);
        }
    }

    [Fact]
    public void The_pickers_close_sends_back_this_visits_cards_not_an_earlier_ones()
    {
        // An earlier visit left cards in the parameters.
        foreach (var n in Enumerable.Range(1, 5)) _w.Globals.SetParameter("unique" + n, "gone-" + n);
        Open();
        _w.Click("Panel/MainCard");
        _w.StepUntilScene("Picker");
        // Opening the picker has overwritten the stale "gone-1" with this visit's empty slot.
        Assert.Equal("", _w.Globals.GetParameter("unique1"));
        _w.Picker().OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("CombineWarrior");
        Assert.Equal("GET combineWarrior.php?action=default&tabIndex=0&u1=&u2=&u3=&u4=&u5=", _w.LastRequestLine());
    }

    /// <summary>
    /// An error code wins even when a result comes with it. An empty section list and a null one
    /// are handled alike: no popup, but the screen's own floating text.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":12,\"errorMessage\":\"The chamber is closed\",\"result\":{\"totalCount\":0}}", "The chamber is closed")]
    [InlineData("{\"errorCode\":0,\"result\":{\"sections\":[],\"totalCount\":0}}", null)]
    [InlineData("{\"errorCode\":0,\"result\":{\"sections\":null}}", null)]
    public void A_lists_error_shows_the_servers_message_and_an_empty_list_its_own(string answer, string? popup)
    {
        Open();
        _w.Server.Faults.Inject("combineWarrior.php", Fault.Answer(answer));
        _w.Click("Panel/MainCard");

        Assert.Equal("CombineWarrior", _w.SceneName);
        Assert.Equal(popup, _w.PopupText());
        // Ties the two messages together: the floating text appears exactly when no popup is
        // expected, so showing both or neither fails.
        Assert.Equal(popup is null, _w.FloatingTexts().Contains(InitializerCombineWarrior.EmptyList));
    }

    [Fact]
    public void The_server_refuses_a_wrong_mix_and_cards_of_a_team()
    {
        var screen = Open();
        // The first set fails for its mix, the second because c-team stands in a formation. Both
        // go straight to the request layer, since the picker leaves c-team out of the secondaries.
        foreach (var (uniques, message) in new[]
                 {
                     (new[] { "c-fire-1", "c-fire-2", "c-mix-2", "", "" }, "These warriors can't be combined on this page"),
                     (new[] { "c-fire-1", "c-fire-2", "c-team", "", "" }, "A warrior in a formation can't be combined"),
                 })
        {
            _w.Rest.CombineWarriors(screen.CallbackCombineWarriors, 0, 16, uniques);
            _w.StepUntilIdle();
            Assert.Equal(message, _w.PopupText());
            _w.Host.Engine.FindComponent<WindowPopup>()!.OnClickOk();
            // Clears the popup, so the message read in the next round belongs to that round.
            _w.Host.Step(2);
        }
        Assert.Empty(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
    }

    [Fact]
    public void Close_loads_the_time_chamber()
    {
        Open();
        _w.Click("Header/ButtonClose");
        // The time chamber is not in the scenes bundle yet: the screen says so and stays.
        Assert.True(_w.SceneName == "TimeChamber" || _w.FloatingTexts().Contains(ScreenSeams.NotYetAvailable));
    }

    /// <summary>
    /// The identifier lists are too short, too long, null or hold special characters, and pages -1
    /// and 3 lie outside 0 to 2. Those two pages fall back to page 0, while 1 and 2 are kept.
    /// </summary>
    [Theory]
    [InlineData("{\"warId\":16,\"uniques\":[\"c-fire-1\"],\"tabIndex\":0}", 0)]
    [InlineData("{\"warId\":16,\"uniques\":[\"c-fire-1\",\"a\",\"b\",\"c\",\"d\",\"e\",\"f\"],\"tabIndex\":2}", 2)]
    [InlineData("{\"warId\":16,\"uniques\":null,\"tabIndex\":-1}", 0)]
    [InlineData("{\"warId\":16,\"uniques\":[\"c-fire-1\",\"\",\"\",\"\",\"\"],\"tabIndex\":3,\"showPopup\":true}", 0)]
    [InlineData("{\"warId\":16,\"uniques\":[\"a&b c\"],\"tabIndex\":1,\"showPopup\":true,\"combinedWarrior\":{\"id\":16,\"element\":12}}", 1)]
    public void Odd_answers_give_a_readable_screen_and_requests_with_five_identifiers(string result, int shownPage)
    {
        var screen = Open();
        _w.Server.Faults.Inject("combineWarrior.php", Fault.Answer("{\"errorCode\":0,\"result\":" + result + "}"));
        // The answer goes to the callback of the open screen, so no scene is loaded and the screen
        // variable stays valid for the checks below.
        _w.Rest.EnterCombineWarrior(screen.CallbackCombineWarriors, 0, "", "", "", "", "");
        _w.StepUntilIdle();
        _w.Host.Step(2);

        Assert.Equal("CombineWarrior", _w.SceneName);
        Assert.Equal(shownPage == 0 ? "Combine Super Warrior" : shownPage == 1 ? "Combine Super Warrior to Godly Warrior" : "Combine Godly Warrior",
            _w.Ui.ReadText("Header/Text"));
        // Seven identifiers are cut to five, and one or none is filled up to five.
        Assert.Equal(5, screen.FiveUniques().Length);
        screen.OnClickCombine();
        _w.StepUntilIdle();
        // Each value may hold anything except an ampersand, so an unescaped "a&b c" would break
        // the match, as would a missing or extra parameter.
        Assert.Matches(@"^GET combineWarrior\.php\?action=combine&tabIndex=-?\d&warId=16&u1=[^&]*&u2=[^&]*&u3=[^&]*&u4=[^&]*&u5=[^&]*$", _w.LastRequestLine());
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
