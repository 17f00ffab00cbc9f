/*
 * Plays the guild's altars, warehouse, star map and store against the server's own rules, checking
 * the screen, the request and the stored records together. A test first sets up players or the
 * clock, then Enter logs a user in and opens a feature through its seam. From there Do runs an
 * action that must bring a new guild screen, and Refused runs one that must keep the present
 * screen and show a message. After Do, tabs and rows have to be fetched again through Tab, Rows or
 * Row, since the old ones belong to the replaced screen. Wolves and Member read the guild from the
 * server, so stored values can be compared with shown ones.
 */
using Game.Core.Globals;
using Game.Economy.Guild;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.State;
using PickerFlows = Game.Tests.Roster.PickerFlows;
using RosterFlows = Game.Tests.Roster.RosterFlows;

namespace Game.Tests.Economy;

/// <summary>
/// The Iron Wolves' altars, warehouse, star map and store end to end, on the client's clock: player3 leads,
/// player4 is an officer, player5 a member.
/// </summary>
public sealed class GuildFeatureTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    /// <summary>
    /// No realm is entered here, unlike a set-up with one fixed user. The tests log in as different
    /// players, and several change a player or the clock before that.
    /// </summary>
    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The password is built from the last character of the user name, so player5 logs in with
    /// password5. This works for names that end in a single digit.
    /// </summary>
    private InitializerGuild Enter(string user, string seam)
    {
        PickerFlows.EnterRealm(_w, user, "password" + user[^1]);
        return Do(() => RosterFlows.Seams(_w).Enter(seam));
    }

    /// <summary>
    /// For actions the server accepts: it waits until another screen than the present one has its
    /// answer. A refused action, or one that answers within the same screen, would leave this wait
    /// unfulfilled.
    /// </summary>
    private InitializerGuild Do(Action action)
    {
        var old = _w.Host.Engine.FindComponent<InitializerGuild>();
        action();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerGuild>() is { Answer: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the guild");
        _w.Host.Step(2);
        return Screen;
    }

    /// <summary>
    /// Looked up on each use, so after Do it gives the new screen. Where a test needs the earlier
    /// one for comparison, it keeps it in a local.
    /// </summary>
    private InitializerGuild Screen => _w.Host.Engine.FindComponent<InitializerGuild>()!;

    /// <summary>
    /// The counterpart of Do. It demands that the screen object is unchanged, reads the message and
    /// closes it, so that the next refusal in the same test reads its own text. With no popup the
    /// result is "(no message)", which shows up clearly in a failed comparison.
    /// </summary>
    private string Refused(Action action)
    {
        var before = Screen;
        action();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Same(before, Screen);
        var text = _w.PopupText() ?? "(no message)";
        _w.PressOk();
        return text;
    }

    private List<string> Lines => PickerFlows.RequestLines(_w);

    /// <summary>
    /// Searches the present screen's tab. If the shown tab has no T, the result is null in spite of
    /// the signature and fails on first use.
    /// </summary>
    private T Tab<T>() where T : class => Screen.CurrentTab!.GetComponent<T>()!;

    /// <summary>
    /// Reads the stored guild on each use. To compare before and after, a test has to take the
    /// first value before it acts.
    /// </summary>
    private GuildData Wolves => _w.Server.ReadRecord<GuildData>(1, GuildRules.Kind, "1");

    /// <summary>
    /// First throws when the player isn't in the guild, so a wrong id fails here and not in a later
    /// comparison.
    /// </summary>
    private GuildMemberData Member(int playerId) => Wolves.Members.First(m => m.PlayerId == playerId);

    /// <summary>
    /// Uses EditPlayer just to read: the callback copies the id out and changes nothing. Other
    /// tests below read coins and diamonds in the same way.
    /// </summary>
    private int IdOf(string user)
    {
        var id = 0;
        Assert.True(_w.Server.EditPlayer(user, 1, p => id = p.Id));
        return id;
    }

    [Fact]
    public void Each_altar_shows_its_line_level_price_and_picture()
    {
        Enter("player5", "GuildGrowth");
        Assert.Equal("GET guild.php?action=growthOpen", Lines[^1]);
        var tab = Tab<Tab_Guild_Growth>();
        Assert.Equal(0, tab.SelectedAltarIndex);
        var g = GameGlobals.Instance!;
        // Read once before the loop, because choosing an altar is not meant to change any level.
        var levels = Wolves.Altars;
        for (var i = 0; i < 12; i++)
        {
            tab.OnClickCategory(i);
            var lvl = levels[i];
            // An altar at the highest level has no next price, so it shows "Max" for the coins and
            // "0" for the badges. Below that the coins are grouped with commas and the badges are
            // not.
            var max = lvl >= GuildFeatureRules.MaxAltarLevel;
            Assert.Equal(GuildFeatureRules.AltarTexts[i].Name, tab.TextGrowthItemName!.Content);
            // The description's %1% is filled with the bonus for the present level, taken from the
            // same server rules that send it.
            Assert.Equal(GuildFeatureRules.AltarTexts[i].Desc.Replace("%1%", GuildFeatureRules.AltarBonus(i, lvl)), tab.TextGrowthItemDesc!.Content);
            Assert.Equal("Level " + lvl, tab.TextGrowthItemLevel!.Content);
            Assert.Equal(max ? "Max" : GuildFeatureRules.AltarCoins(lvl).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), tab.TextGrowthRequirementCoin!.Content);
            Assert.Equal(max ? "0" : GuildFeatureRules.AltarBadges(lvl).ToString(System.Globalization.CultureInfo.InvariantCulture), tab.TextGrowthRequirementBadges!.Content);
            Assert.Same(g.LoadSprite(tab.SpriteInfoByIndex[i].Sheet, tab.SpriteInfoByIndex[i].Sprite), tab.ImageSelectedGrowthItem!.Sprite);
            // Needed beside the comparison above, which would also pass if the sprite were missing
            // on both sides and both were null.
            Assert.NotNull(tab.ImageSelectedGrowthItem.Sprite);
            // The selection frame is a single object that moves under the button of the chosen
            // altar.
            Assert.Same(tab.ButtonsCategory[i], tab.SelectionFrame!.Parent);
            Assert.True(tab.SelectionFrame.ActiveSelf);
        }
    }

    [Fact]
    public void A_member_may_not_upgrade_and_the_tab_stays()
    {
        Enter("player5", "GuildGrowth");
        var tab = Tab<Tab_Guild_Growth>();
        tab.OnClickCategory(7);
        // The client sends the request even for a plain member, and the refusal comes from the
        // server. The chosen altar and its level then stay as they were, on screen and in the
        // record.
        Assert.Equal("You do not have the rights to do that.", Refused(tab.OnClickUpgrade));
        Assert.Equal("GET guild.php?action=altarUpgrade&growthId=7", Lines[^1]);
        Assert.Same(tab, Tab<Tab_Guild_Growth>());
        Assert.Equal((7, "Level 3"), (tab.SelectedAltarIndex, tab.TextGrowthItemLevel!.Content));
        Assert.Equal(3, Wolves.Altars[7]);
    }

    [Fact]
    public void An_officer_upgrades_altar_7_once_and_a_full_altar_is_refused()
    {
        var screen = Enter("player4", "GuildGrowth");
        var tab = Tab<Tab_Guild_Growth>();
        tab.OnClickCategory(7);
        Assert.Equal("Level 3", tab.TextGrowthItemLevel!.Content);
        // The upgrade from level 3 costs 10,000 gold and 8 badges: the guild goes from 12,500 and
        // 30 to 2,500 and 22.
        screen = Do(tab.OnClickUpgrade);
        Assert.Equal("GET guild.php?action=altarUpgrade&growthId=7", Lines[^1]);
        tab = Tab<Tab_Guild_Growth>();
        // The new screen starts at altar 0 again, so altar 7 must be chosen once more before its
        // level can be read.
        Assert.Equal(0, tab.SelectedAltarIndex);
        Assert.Equal(("2,500", "22"), (screen.TextGuildBalanceGold!.Content, screen.TextGuildBalanceBadges!.Content));
        Assert.Equal(4, Wolves.Altars[7]);
        tab.OnClickCategory(7);
        Assert.Equal("Level 4", tab.TextGrowthItemLevel!.Content);

        // The upgrade left 2,500 gold, which is too little for altar 1. Altar 0 is refused for
        // another reason, its highest level. The record checked at the end shows that neither
        // refusal took anything.
        tab.OnClickCategory(1);
        Assert.Equal("Your guild does not have enough gold or badges.", Refused(tab.OnClickUpgrade));
        tab.OnClickCategory(0);
        Assert.Equal("This altar is at its highest level.", Refused(tab.OnClickUpgrade));
        Assert.Equal(0, tab.SelectedAltarIndex);
        Assert.Equal((2_500, 22), (Wolves.Gold, Wolves.Badges));
    }

    [Fact]
    public void Element_power_shows_the_altars()
    {
        // Element power has its own seam and its own action in the request, but leads to the same
        // tab as the altars.
        Enter("player5", "GuildElementPower");
        Assert.Equal("GET guild.php?action=showElementPower", Lines[^1]);
        Assert.NotNull(Tab<Tab_Guild_Growth>());
    }

    [Fact]
    public void Gold_and_badges_go_from_the_player_to_the_guild_for_points()
    {
        // Chosen so that the donations leave round results: 5000 - 2000 = 3000 coins, and 3 - 3 =
        // 0 badges for the refusal at the end. The edit comes before the login, so the client
        // starts with these values.
        Assert.True(_w.Server.EditPlayer("player5", 1, p => { p.Coin = 5000; p.GuildBadges = 3; }));
        var me = IdOf("player5");
        var before = Member(me);
        var screen = Enter("player5", "GuildWarehouse");
        var tab = Tab<Tab_Guild_Warehouse>();
        Assert.Equal(("12,500", "30"), (tab.TextGuildBalanceGold!.Content, tab.TextGuildBalanceBadges!.Content));
        Assert.Equal(("1000", "10", "1", "5"), (tab.TextCurrentDonateGold!.Content, tab.TextCurrentContributionGold!.Content, tab.TextCurrentDonateBadges!.Content, tab.TextCurrentContributionBadges!.Content));

        // One step up from 1000 gives 2000 gold, worth 20 points.
        tab.OnClickPlus(Tab_Guild_Warehouse.DONATION_TYPE_GOLD);
        screen = Do(() => tab.OnClickDonate(Tab_Guild_Warehouse.DONATION_TYPE_GOLD));
        Assert.Equal("GET guild.php?action=warehouseDonate&type=0&amount=2000", Lines[^1]);
        // The donation brought a new screen. On it the guild's gold has grown from 12,500 to
        // 14,500, and the amount to give is back at 1000.
        tab = Tab<Tab_Guild_Warehouse>();
        Assert.Equal(("14,500", "1000"), (tab.TextGuildBalanceGold!.Content, tab.TextCurrentDonateGold!.Content));
        Assert.Equal("14,500", screen.TextGuildBalanceGold!.Content);

        // Two steps up from 1 give 3 badges, worth 3 × 5 = 15 points.
        tab.OnClickPlus(Tab_Guild_Warehouse.DONATION_TYPE_BADGES);
        tab.OnClickPlus(Tab_Guild_Warehouse.DONATION_TYPE_BADGES);
        Assert.Equal("15", tab.TextCurrentContributionBadges!.Content);
        Do(() => tab.OnClickDonate(Tab_Guild_Warehouse.DONATION_TYPE_BADGES));
        Assert.Equal("GET guild.php?action=warehouseDonate&type=1&amount=3", Lines[^1]);
        Assert.Equal("33", Tab<Tab_Guild_Warehouse>().TextGuildBalanceBadges!.Content);

        long coin = 0, badges = 0;
        Assert.True(_w.Server.EditPlayer("player5", 1, p => (coin, badges) = (p.Coin, p.GuildBadges)));
        Assert.Equal((3000L, 0L), (coin, badges));
        var after = Member(me);
        // 20 points for the gold and 15 for the badges make 35. They are added both to the points
        // that can be spent and to the total contribution.
        Assert.Equal((before.Points + 35, before.Contribution + 35), (after.Points, after.Contribution));
        Assert.Equal((14_500L, 33L), (Wolves.Gold, Wolves.Badges));

        // The fresh tab offers 1 badge again, but the player has none left.
        tab = Tab<Tab_Guild_Warehouse>();
        Assert.Equal("You do not have enough badges.", Refused(() => tab.OnClickDonate(Tab_Guild_Warehouse.DONATION_TYPE_BADGES)));
    }

    /// <summary>
    /// Opens the window of one planet and returns the map, so a caller can go straight on to its
    /// action button. It expects the star map to be the present tab.
    /// </summary>
    private Tab_Guild_StarMap Planet(int index)
    {
        var map = Tab<Tab_Guild_StarMap>();
        map.OnClickPlanet(index);
        _w.Host.Step(1);
        return map;
    }

    /// <summary>
    /// Moves the clock to the phase unless it is on now: to a sign-up by going back to this week's, so no war is
    /// fought on the way and the seeded star map stands; to a war by going on.
    /// </summary>
    private void ToPhase(int caption)
    {
        // Cycle(now) × Week is the start of the week that now lies in, in Unix seconds, and 3600
        // more is one hour into it. For cycle 10 that is 10 × Week + 3600.
        if (caption == GuildRules.CountdownSignUp)
        {
            var now = new DateTimeOffset(_w.Host.Clock.UtcNow).ToUnixTimeSeconds();
            if (GuildRules.Phase(now).Caption != caption)
                _w.Host.Clock.Set(DateTimeOffset.FromUnixTimeSeconds(GuildWarRules.Cycle(now) * GuildWarRules.Week + 3600).UtcDateTime);
            return;
        }
        // Phase gives the seconds left and the caption of the present phase. Each pass looks at
        // the caption first, then jumps 5 seconds past the phase's end, so the third look comes
        // after two jumps.
        for (var i = 0; i < 3; i++)
        {
            var (seconds, now) = GuildRules.Phase(new DateTimeOffset(_w.Host.Clock.UtcNow).ToUnixTimeSeconds());
            if (now == caption) return;
            _w.Host.Clock.Advance(TimeSpan.FromSeconds(seconds + 5));
        }
    }

    [Fact]
    public void Planet_actions_open_sign_up_warn_and_show_details()
    {
        // The clock is set before the login, because the star map's actions depend on the phase.
        ToPhase(GuildRules.CountdownSignUp);
        Enter("player3", "GuildStarMap");
        Assert.Equal("GET guild.php?action=showStarMap", Lines[^1]);
        var map = Tab<Tab_Guild_StarMap>();
        Assert.Equal(["Iron Wolves", "Night Owls", "", "", "", "", "", ""], map.OccupyingGuildNames.Select(t => t!.Content));
        Assert.False(map.PopupPlanetSignup!.ActiveSelf);
        Assert.False(map.PopupPlanetDetails!.ActiveSelf);
        // One planet for each kind of action: the guild holds planet 0 (4), may open planet 1 (1),
        // may sign up for planet 2 (2) and is already signed up for planet 3 (3).
        Assert.Equal([4, 1, 2, 3, 1, 1, 1, 1], map.Response!.result.planetsStatus.Select(p => p.actionType));

        // Opening planet 4 costs 3,000 of the guild's 12,500 gold and leaves 9,500. Its action
        // then turns from 1 into 2, so it can be signed up for.
        map = Planet(4);
        Assert.True(map.PopupPlanetSignup!.ActiveSelf);
        Assert.Equal("Open planet", map.TextPlanetActionButton!.Content);
        Assert.Equal("lbl_name_planet4", map.ImagePlanetNamePopup!.Sprite!.Name);
        Do(map.OnClickSignUp);
        Assert.Equal("GET guild.php?action=starMapOpenPlanet&idx=4", Lines[^1]);
        Assert.Equal(2, Tab<Tab_Guild_StarMap>().Response!.result.planetsStatus[4].actionType);
        Assert.Equal(9_500, Wolves.Gold);

        // Planet 2 is already open, so its button signs the guild up and the action turns from 2
        // into 3.
        map = Planet(2);
        Assert.Equal("Sign up", map.TextPlanetActionButton!.Content);
        Do(map.OnClickSignUp);
        Assert.Equal("GET guild.php?action=starMapSignUp&idx=2", Lines[^1]);
        Assert.Equal(3, Tab<Tab_Guild_StarMap>().Response!.result.planetsStatus[2].actionType);

        // For a planet that is signed up for, the client answers by itself with a message. The
        // request count must stay the same.
        map = Planet(3);
        var sent = Lines.Count;
        map.OnClickSignUp();
        _w.StepUntilIdle();
        Assert.Equal(GameGlobals.Instance!.GetLocalizedString(Tab_Guild_StarMap.SignedUpMessage), _w.PopupText());
        _w.PressOk();
        Assert.Equal(sent, Lines.Count);

        map = Planet(0);
        Assert.Equal("Details", map.TextPlanetActionButton!.Content);
        // The details arrive within the present screen, so Do would wait in vain. The test checks
        // instead that the screen is the same object and that one window has taken the other's
        // place.
        var before = Screen;
        map.OnClickSignUp();
        _w.StepUntilIdle();
        _w.Host.Step(1);
        Assert.Same(before, Screen);
        Assert.Equal("GET guild.php?action=starMapPlanetDetails&idx=0", Lines[^1]);
        Assert.False(map.PopupPlanetSignup!.ActiveSelf);
        Assert.True(map.PopupPlanetDetails!.ActiveSelf);
        Assert.Equal("lbl_name_planet0", map.ImagePlanetNamePopup2!.Sprite!.Name);
        // The list has 100 lines, Player 0 to Player 99, each ended by a line break, the last one
        // too.
        Assert.Equal(string.Concat(Enumerable.Range(0, 100).Select(i => "Player " + i + "\n")), map.TextPlanetSignup!.Content);
        map.OnClickCloseDetailsWindow();
        Assert.False(map.PopupPlanetDetails!.ActiveSelf);

        // A refused details call leaves the planet window as it was and opens nothing.
        map = Planet(0);
        // The guild does hold planet 0, so the server would not refuse by itself and the refusal
        // has to be put in its place.
        _w.Server.Faults.Inject("guild.php", Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"Your guild does not hold this planet.\"}"));
        map.OnClickSignUp();
        _w.StepUntilIdle();
        _w.Host.Step(1);
        Assert.Equal("Your guild does not hold this planet.", _w.PopupText());
        _w.PressOk();
        Assert.False(map.PopupPlanetDetails!.ActiveSelf);
        map.OnClickCloseSignUpWindow();
        Assert.False(map.PopupPlanetSignup!.ActiveSelf);
    }

    [Fact]
    public void A_won_war_shows_the_held_planets_and_pays_its_members_by_mail()
    {
        ToPhase(GuildRules.CountdownSignUp);
        // Raises the warriors of the three guild members far enough for the war to be won. The
        // attack and defence values must be set before the war is fought.
        foreach (var user in new[] { "player3", "player4", "player5" })
            Assert.True(_w.Server.EditPlayer(user, 1, p => { foreach (var w in p.Warriors) (w.Attack, w.Defense) = (200_000, 200_000); }));
        Enter("player3", "GuildStarMap");
        // Signs up for planet 2. Planet 3 is signed up for from the start, so two planets are
        // fought for.
        Do(Planet(2).OnClickSignUp);
        Assert.Equal(3, Tab<Tab_Guild_StarMap>().Response!.result.planetsStatus[2].actionType);

        // The war's end passes; the next look at the guild fights it: the planets signed up for are held now.
        var now = new DateTimeOffset(_w.Host.Clock.UtcNow).ToUnixTimeSeconds();
        // Goes to 60 seconds after this cycle's war time. The cycle is worked out from the present
        // clock, so this must run while the clock is still in the sign-up week.
        _w.Host.Clock.Set(DateTimeOffset.FromUnixTimeSeconds(GuildWarRules.WarTime(GuildWarRules.Cycle(now)) + 60).UtcDateTime);
        // Going back to the launcher lets Enter log in again, which fetches the guild anew at the
        // new time.
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        var screen = Enter("player3", "GuildStarMap");
        var map = Tab<Tab_Guild_StarMap>();
        // Planets 2 and 3 now carry the guild's name and offer details, while planets 0 and 1 keep
        // their holders.
        Assert.Equal(["Iron Wolves", "Night Owls", "Iron Wolves", "Iron Wolves", "", "", "", ""], map.OccupyingGuildNames.Select(t => t!.Content));
        Assert.Equal([4, 1, 4, 4, 1, 1, 1, 1], map.Response!.result.planetsStatus.Select(p => p.actionType));
        Assert.Contains(GameGlobals.Instance!.GetLocalizedString(GuildRules.CountdownRest), screen.TextCountdown!.Content);
        map = Planet(2);
        Assert.Equal("Details", map.TextPlanetActionButton!.Content);
        map.OnClickSignUp();
        _w.StepUntilIdle();
        _w.Host.Step(1);
        Assert.True(map.PopupPlanetDetails!.ActiveSelf);

        // The mailbox has the war's result for each planet; claiming one grants the planet's rewards.
        var old = _w.Host.Engine.FindComponent<Game.Economy.Mail.InitializerMail>();
        RosterFlows.Seams(_w).Enter("GetMailList");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<Game.Economy.Mail.InitializerMail>() is { Answer: not null } m && m != old && _w.Host.Engine.Scenes.PendingScene is null, "the mailbox");
        _w.Host.Step(2);
        // The mailbox may hold other mail too, so the rows are narrowed down by the first line of
        // the subject.
        var rows = _w.Host.Engine.FindComponent<Game.Economy.Mail.InitializerMail>()!.MailContainer!.Children
            .Select(c => c.GetComponent<Game.Economy.Mail.MailPreview>()!).Where(r => r.SubjectText!.Content.StartsWith("Guild war won\n", StringComparison.Ordinal)).ToList();
        // The mails count planets from 1, so index 3 is planet 4 and index 2 is planet 3. The mail
        // for the higher planet comes first.
        Assert.Equal(["Guild war won\nIron Wolves took planet 4 in the guild war.", "Guild war won\nIron Wolves took planet 3 in the guild war."], rows.Select(r => r.SubjectText!.Content));
        // Taken before the claim, so the difference is the reward alone: 30 diamonds and 8
        // fragments under key 5. A player without such fragments counts as having 0.
        var (diamonds, fragments) = (0L, 0);
        Assert.True(_w.Server.EditPlayer("player3", 1, p => (diamonds, fragments) = (p.Diamond, p.WarriorFragments.GetValueOrDefault(5))));
        rows[0].OnClick();
        _w.Host.Step(1);
        _w.Host.Engine.FindComponent<Game.Economy.Mail.MailMenu>()!.OnClickClaim();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.NotNull(_w.Host.Engine.FindComponent<Game.Shell.Popups.RewardPopup>());
        Assert.True(rows[0].IsRead);
        var (diamondsAfter, fragmentsAfter) = (0L, 0);
        Assert.True(_w.Server.EditPlayer("player3", 1, p => (diamondsAfter, fragmentsAfter) = (p.Diamond, p.WarriorFragments.GetValueOrDefault(5))));
        Assert.Equal((diamonds + 30, fragments + 8), (diamondsAfter, fragmentsAfter));
    }

    [Fact]
    public void Outside_the_sign_up_phase_the_sign_up_is_refused()
    {
        // In the war phase the map still offers planet 2, and it is the server that refuses. The
        // window stays open and the record gains no sign-up.
        ToPhase(GuildRules.CountdownWar);
        Enter("player4", "GuildStarMap");
        var map = Planet(2);
        Assert.Equal("The sign-up for the guild war is closed.", Refused(map.OnClickSignUp));
        Assert.Equal("GET guild.php?action=starMapSignUp&idx=2", Lines[^1]);
        Assert.True(map.PopupPlanetSignup!.ActiveSelf);
        Assert.DoesNotContain(2, Wolves.SignedUpPlanets);
    }

    [Fact]
    public void A_member_cannot_open_a_planet()
    {
        Enter("player5", "GuildStarMap");
        // Planet 5 is one that can still be opened, so the refusal is about the member's rank and
        // not about the planet.
        var map = Planet(5);
        Assert.Equal("You do not have the rights to do that.", Refused(map.OnClickSignUp));
        Assert.Equal("GET guild.php?action=starMapOpenPlanet&idx=5", Lines[^1]);
    }

    /// <summary>
    /// Built from the present tab on each call. Rows fetched before a purchase or a refresh belong
    /// to the replaced screen.
    /// </summary>
    private List<GuildStoreRowItem> Rows() => [.. Tab<Tab_Guild_Store>().ContainerRows!.Children.Select(c => c.GetComponent<GuildStoreRowItem>()!)];

    /// <summary>
    /// Finds the row by its goods id and not by position, since a refresh changes which goods are
    /// shown and in what order.
    /// </summary>
    private GuildStoreRowItem Row(int id) => Rows().First(r => r.PurchaseItemid == id);

    [Fact]
    public void A_purchase_spends_points_and_the_limit_and_the_price_refuse()
    {
        var screen = Enter("player4", "GuildStore");
        Assert.Equal("GET guild.php?action=showStore", Lines[^1]);
        Assert.Equal(("300", "Lv3"), (screen.TextOwnContributionPoints!.Content, screen.TextGuildShopLevel!.Content));
        Assert.Equal([1, 2, 3, 4, 5, 6], Rows().Select(r => r.PurchaseItemid));
        Assert.True(Row(2).FragmentOverlay!.ActiveSelf);
        Assert.False(Row(1).FragmentOverlay!.ActiveSelf);
        Assert.Equal(("5000", "50", "5"), (Row(1).TextAmount!.Content, Row(1).TextCost!.Content, Row(1).TextDailyCount!.Content));
        Assert.Equal("0", Row(4).TextDailyCount!.Content);
        Assert.Equal("Next free refresh: Now!", Tab<Tab_Guild_Store>().TextNextFreeRefresh!.Content);
        Assert.False(Tab<Tab_Guild_Store>().DiamondsRefreshCost!.ActiveSelf);

        long coin = 0;
        Assert.True(_w.Server.EditPlayer("player4", 1, p => coin = p.Coin));
        // Goods 1 costs 50 points and brings 5000 coins. The points go from 300 to 250 and the
        // purchases left today from 5 to 4.
        screen = Do(Row(1).OnClickExchange);
        Assert.Equal("GET guild.php?action=shopBuy&id=1", Lines[^1]);
        Assert.Equal(("250", "4"), (screen.TextOwnContributionPoints!.Content, Row(1).TextDailyCount!.Content));
        long after = 0;
        Assert.True(_w.Server.EditPlayer("player4", 1, p => after = p.Coin));
        Assert.Equal(coin + 5000, after);

        // Row 4 has no purchases left and row 5 costs more than the 250 points that remain, so two
        // different rules refuse. The points are read afterwards to show that neither took any.
        Assert.Equal("You have bought this good as often as you may today.", Refused(Row(4).OnClickExchange));
        Assert.Equal("You do not have enough contribution points.", Refused(Row(5).OnClickExchange));
        Assert.Equal(250, Member(IdOf("player4")).Points);
    }

    [Fact]
    public void A_free_refresh_then_a_paid_one()
    {
        Enter("player4", "GuildStore");
        // Noted before the free refresh. The check for 20 diamonds less after both refreshes
        // therefore also proves that the first cost nothing.
        long diamonds = 0;
        Assert.True(_w.Server.EditPlayer("player4", 1, p => diamonds = p.Diamond));
        Do(Tab<Tab_Guild_Store>().OnClickRefresh);
        Assert.Equal("GET guild.php?action=shopRefresh", Lines[^1]);
        var store = Tab<Tab_Guild_Store>();
        // A refresh moves the six shown goods on by two, from 1 to 6 to 3 to 8. The next one
        // passes goods 8 and goes on with 1 and 2.
        Assert.Equal([3, 4, 5, 6, 7, 8], Rows().Select(r => r.PurchaseItemid));
        Assert.Equal("Next free refresh: 04:00:00", store.TextNextFreeRefresh!.Content);
        Assert.True(store.DiamondsRefreshCost!.ActiveSelf);
        Assert.Equal("20", store.TextDiamondsRefreshCost!.Content);
        // 2.2 seconds contain two whole ones, so 04:00:00 becomes 03:59:58.
        _w.Host.Advance(2.2);
        Assert.Equal("Next free refresh: 03:59:58", store.TextNextFreeRefresh!.Content);

        Do(store.OnClickRefresh);
        long after = 0;
        Assert.True(_w.Server.EditPlayer("player4", 1, p => after = p.Diamond));
        Assert.Equal(diamonds - 20, after);
        Assert.Equal([5, 6, 7, 8, 1, 2], Rows().Select(r => r.PurchaseItemid));
    }

    [Fact]
    public void A_refresh_without_diamonds_is_refused()
    {
        // 5 diamonds are less than the 20 a refresh costs. The first refresh is free and still
        // goes through, so the second one is refused.
        Assert.True(_w.Server.EditPlayer("player4", 1, p => p.Diamond = 5));
        Enter("player4", "GuildStore");
        Do(Tab<Tab_Guild_Store>().OnClickRefresh);
        Assert.Equal("You do not have enough diamonds.", Refused(Tab<Tab_Guild_Store>().OnClickRefresh));
    }

    [Fact]
    public void Guildless_players_are_refused_every_feature()
    {
        // Logs in directly and not through Enter, which would wait for a guild screen that these
        // refusals don't open. The message is closed in each round so that the next seam has to
        // bring its own.
        PickerFlows.EnterRealm(_w, "player2", "password2");
        foreach (var seam in new[] { "GuildGrowth", "GuildWarehouse", "GuildStarMap", "GuildStore" })
        {
            RosterFlows.Seams(_w).Enter(seam);
            _w.StepUntilIdle();
            _w.Host.Step(2);
            Assert.Equal("You are not a member of a guild.", _w.PopupText());
            _w.PressOk();
        }
    }
}
