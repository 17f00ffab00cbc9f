/*
 * Plays the element change through a running GameWorld: a test enters the roster, opens the screen
 * through a request, then presses buttons or calls the request layer directly, and checks the last
 * request line, the texts and the sprites. xUnit makes a new instance of the class for each test,
 * so InitializeAsync gives each one its own world and edits or injected answers do not carry over.
 * The stepping calls between an action and its checks let requests and scene loads finish. Going
 * through the picker loads the scene again, so the component has to be looked up afresh
 * afterwards.
 */
using Engine.UI;
using Game.Core;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Upgrade;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Roster;

/// <summary>Element change end to end on the "upgrade" roster against the local server.</summary>
public sealed class ChangeElementTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("upgrade");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerChangeElement Screen => _w.Host.Engine.FindComponent<InitializerChangeElement>()!;

    private bool BadgeShown => Screen.CurrElement!.Object.Parent!.ActiveSelf;

    // What the time chamber does.
    private InitializerChangeElement Open()
    {
        // The answer is stored before the scene is asked for, so it is already in place when the
        // new screen starts up.
        _w.Rest.ChangeElementDefault(_w.Rest.Expect<ResponseChangeElement>(a =>
        {
            _w.Rest.SetResponseObject(a);
            ScreenSeams.LoadScene("ChangeElement");
        }));
        _w.StepUntilIdle();
        _w.StepUntilScene("ChangeElement");
        return Screen;
    }

    [Fact]
    public void Choosing_and_changing_shows_the_card_and_badge_with_the_new_element()
    {
        var screen = Open();
        Assert.Equal("x3", _w.Ui.ReadText("Pills/Count"));
        Assert.False(BadgeShown);
        Assert.False(screen.ChangeElementButton!.Interactable);
        // Kept from before any choice, so that the later check proves the picture was replaced and
        // not just present.
        var empty = screen.MainCardImage!.Sprite;

        _w.Click("ButtonChoose");
        Assert.Equal("GET changeElement.php?action=pickCard", _w.LastRequestLine());
        _w.StepUntilScene("Picker");
        var card = _w.Picker().SectionsList.SelectMany(s => s.WarriorList).First(c => c.WarriorUnique == "c-fire-1");
        card.OnClick();
        _w.Ui.Press("ButtonReplace");
        _w.StepUntilIdle();
        _w.StepUntilScene("ChangeElement");
        Assert.Equal("GET changeElement.php?action=pickCard&unique=c-fire-1", _w.LastRequestLine());
        screen = Screen;
        Assert.True(screen.ChangeElementButton!.Interactable);
        Assert.NotEqual(empty, screen.MainCardImage!.Sprite);
        Assert.Equal(_w.Globals.GetHeroBody(16), screen.MainCardImage.Sprite);
        Assert.Equal(2f, screen.MainCardImage.Transform.LocalScale.X);
        Assert.True(BadgeShown);
        Assert.Equal(_w.Globals.GetSmallElementSprite(3), screen.CurrElement!.Sprite);

        _w.Click("ButtonChange");
        Assert.Equal("GET changeElement.php?action=change&unique=c-fire-1", _w.LastRequestLine());
        // One change costs one pill: the count was x3 when the screen opened.
        Assert.Equal("x2", _w.Ui.ReadText("Pills/Count"));
        var shown = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(16, shown.Id);
        Assert.Equal(_w.Globals.GetSmallElementSprite(4), shown.ElementImage!.Sprite);
        // The element goes from 3 to 4 on the result card and also on the screen beneath it, which
        // is still the same instance as before the click.
        Assert.Equal(_w.Globals.GetSmallElementSprite(4), screen.CurrElement.Sprite);
    }

    [Fact]
    public void The_pickers_close_returns_through_the_first_answer()
    {
        Open();
        _w.Click("ButtonChoose");
        _w.StepUntilScene("Picker");
        _w.Picker().OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("ChangeElement");
        // Closing the picker repeats the default request instead of sending pickCard with an
        // identifier.
        Assert.Equal("GET changeElement.php?action=default", _w.LastRequestLine());
    }

    [Fact]
    public void Without_pills_the_server_refuses_and_the_screen_stays()
    {
        Assert.True(_w.Server.EditPlayer(Flows.User, 1, p => p.Items.Clear()));
        var screen = Open();
        Assert.Equal("x0", _w.Ui.ReadText("Pills/Count"));
        // Chooses the card without the picker, but hands the answer to the screen's own callback,
        // so a card is in place when ButtonChange is pressed.
        _w.Rest.ChangeElementCard(screen.CallbackChangeElement, "c-mix-1");
        _w.StepUntilIdle();
        _w.Click("ButtonChange");
        Assert.Equal("You have no elemental pills!", _w.PopupText());
        Assert.Empty(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(_w.Globals.GetSmallElementSprite(1), screen.CurrElement!.Sprite);
    }

    [Fact]
    public void An_error_on_the_list_shows_the_servers_message_and_an_empty_list_still_opens_the_picker()
    {
        Open();
        // The injected answer must be in place before the click, because the click itself sends
        // the request.
        _w.Server.Faults.Inject("changeElement.php", Fault.Answer("{\"errorCode\":9,\"errorMessage\":\"No pills in the chamber\"}"));
        _w.Click("ButtonChoose");
        Assert.Equal("No pills in the chamber", _w.PopupText());
        Assert.Equal("ChangeElement", _w.SceneName);
        _w.Host.Engine.FindComponent<WindowPopup>()!.OnClickOk();

        _w.Server.Faults.Inject("changeElement.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"sections\":[],\"totalCount\":0}}"));
        _w.Click("ButtonChoose");
        _w.StepUntilScene("Picker");
    }

    /// <summary>
    /// The cases sit at the edges: element 0 and element 12 show no badge while 11 does, and a
    /// count of -4 is shown as x0 while two billion is printed in full.
    /// </summary>
    [Theory]
    [InlineData(0, -4, false, "x0")]
    [InlineData(12, 2000000000, false, "x2000000000")]
    [InlineData(11, 1, true, "x1")]
    public void Odd_elements_and_pill_counts_give_a_readable_screen(int element, int pills, bool badge, string count)
    {
        var screen = Open();
        _w.Server.Faults.Inject("changeElement.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"elementalPillsCount\":" + pills +
            ",\"uniqueSelectedWarrior\":\"a&b c\",\"selectedWarriorElement\":" + element + ",\"selectedWarId\":16,\"showPopup\":true}}"));
        _w.Rest.ChangeElementCard(screen.CallbackChangeElement, "a&b c");
        _w.StepUntilIdle();
        _w.Host.Step(2);

        // The ampersand and the space must arrive escaped; a bare ampersand would cut the
        // identifier short and start another query parameter.
        Assert.Equal("GET changeElement.php?action=pickCard&unique=a%26b%20c", _w.LastRequestLine());
        Assert.Equal(count, _w.Ui.ReadText("Pills/Count"));
        Assert.Equal(badge, BadgeShown);
        Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        // Element 12 is the single case above 11, which is why the expected message can hold a
        // fixed number.
        if (element > 11) Assert.Contains(_w.Host.Logs.Lines, l => l.Message == "Invalid element: <12>");
    }
}
