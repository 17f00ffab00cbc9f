/*
 * Checks the level-up card shown after feeding, and the form builder that sends the picked cards.
 * The card tests create a card from its template inside an entered realm, fill it and read back
 * its type, id, pictures and texts. A fill also decides what Share later asks for, since the link
 * request uses the type and id it stored. The form test needs only the static builder.
 */
using Game.Core.Globals;
using Game.Roster.Picker;
using Game.Roster.Upgrade;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>The level-up card's three fills and its tutorial step, and where the picked-cards form puts its count.</summary>
public sealed class LevelUpCardTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private ItemWarriorLvlUp NewCard() => GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp")!;

    /// <summary>
    /// The rows sit on both sides of the upper limit and just below the lower one: 11 is shown, 0
    /// and 12 are hidden. The fill also stores type 10 with the id; equipment gets type 11.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void The_plain_warrior_fill_shows_elements_1_to_11_only(int element, bool shown)
    {
        var card = NewCard();
        card.FillWarrior(33, 500, 400, 12, 4, element);

        Assert.Equal(shown, card.ElementImage!.Object.ActiveSelf);
        Assert.Equal((10, 33), (card.Type, card.Id));
        Assert.Equal("Lv12", _w.Ui.ReadText("PortraitBig/Level"));
    }

    [Fact]
    public void A_feed_result_with_a_bad_element_and_no_maximum_keeps_the_picture_and_the_bar()
    {
        var card = NewCard();
        var before = card.ElementImage!.Sprite;
        // Element -1 is logged and leaves the sprite alone, and a maximum of 0 leaves the
        // experience text empty although 50 points were given. The same card is then refilled as
        // equipment, which must hide the element and write 20/200.
        card.FillWarrior(new ResponseConsumeWarriors.Result { warId = 2, finalLevel = 3, element = -1, expMax = 0, finalRelativeExp = 50 });

        Assert.Contains("Invalid element: <-1>", _w.Host.Logs.Lines.Select(l => l.Message));
        Assert.Same(before, card.ElementImage.Sprite);
        Assert.Equal("", _w.Ui.ReadText("ItemWarriorLvlUp/Panel/Experience/Value"));

        card.FillEquipment(new ResponseConsumeEquipments.Result { equipId = 4, finalLevel = 2, expMax = 200, finalRelativeExp = 20 });
        Assert.False(card.ElementImage.Object.ActiveSelf);
        Assert.Equal((11, 4), (card.Type, card.Id));
        Assert.Equal("20/200", _w.Ui.ReadText("ItemWarriorLvlUp/Panel/Experience/Value"));
    }

    [Fact]
    public void At_step_9_the_card_opens_with_ok_highlighted_and_the_highlight_closes_it()
    {
        var closed = false;
        // Set before the card is created, because the card has to find the step at 9 when it
        // starts up in the following frames.
        _w.Globals.SetIntParameter("TutorialStep", 9);
        var card = NewCard();
        card.GetComponent<Game.Core.Ui.PopUpDestroyer>()!.SetCallback(() => closed = true);
        _w.Host.Step(2);

        var shape = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Equal("ButtonOk", shape.ParentObject!.Name);
        // Pressing the highlight, not the button beneath it, must do both jobs: move the step from
        // 9 to 10 and close the card, which runs the callback.
        _w.Ui.Press(shape.Object);
        _w.Host.Step(2);

        Assert.Equal(10, _w.Globals.GetIntParameter("TutorialStep"));
        Assert.True(closed);
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void Share_asks_for_the_link_of_the_card_shown()
    {
        var card = NewCard();
        card.FillWarrior(33, 1, 1, 1, 1, 1);
        card.OnClickFbShare();
        _w.StepUntilIdle();

        Assert.Equal("GET getFbShareLink.php?type=10&id=33", _w.LastRequestLine());
    }

    /// <summary>
    /// Operation, expected query suffix and expected form field for three cards. The count goes in
    /// exactly one of the two places, and SellEquipments uses the field name warriorsCount too, so
    /// the name cannot be derived from the card type.
    /// </summary>
    public static TheoryData<string, string, string> CountPlaces() => new()
    {
        { "ConsumeWarriors", "&warriorsCount=3", "" },
        { "ConsumeEquipments", "", "equipmentsCount" },
        { "SellWarriors", "", "warriorsCount" },
        { "SellEquipments", "", "warriorsCount" },
        { "DecomposeWarriors", "", "warriorsCount" },
        { "DecomposeEquipments", "", "equipmentsCount" },
        { "SummonBossSacrificeWarriors", "&warriorsCount=3", "" },
        { "SummonBossSacrificeEquipments", "&equipmentsCount=3", "" },
    };

    [Theory]
    [MemberData(nameof(CountPlaces))]
    public void The_form_puts_the_count_where_each_request_wants_it(string operation, string query, string field)
    {
        var cards = new List<KeyValuePair<string, string>>();
        foreach (var u in new[] { "a", "b", "c" }) PickedCardsForm.Add(cards, 'w', u);

        // Build returns null for an empty list, so Value is only valid here because three cards
        // were added.
        var (builtQuery, form) = PickedCardsForm.Build(operation, cards)!.Value;

        Assert.Equal(query, builtQuery);
        Assert.Equal(["w0", "w1", "w2"], form.Take(3).Select(f => f.Key));
        // With the count in the query, the form holds the three cards alone; otherwise the count
        // must be its last entry, after w0 to w2.
        if (field.Length == 0) Assert.Equal(3, form.Count);
        else Assert.Equal(new KeyValuePair<string, string>(field, "3"), form[^1]);
        Assert.Null(PickedCardsForm.Build(operation, []));
    }
}
