/*
 * Runs the rankings and feats screens first against the local server's own answers, then against
 * injected ones. InitializeAsync fixes a team with known totals, so the expected attack and
 * defence figures can be worked out by hand. Open waits for a new screen of a given type, while
 * Rankings and Feats first inject a result and then go through it. List and details of the feats
 * share one screen class, so moving between them also yields a new instance. Changing the team's
 * numbers changes the totals expected in the first test.
 */
using Engine.UI;
using Game.Battle.Feats;
using Game.Battle.Rankings;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.Feats;
using Herohall.GameServer.State;

namespace Game.Tests.Battle.Events;

/// <summary>The rankings and the feats end to end against the local server, and the answers a server should not send.</summary>
public sealed class RankingsAndFeatsTests : IAsyncLifetime
{
    /// <summary>
    /// Without braces, so the helpers can append a result to it.
    /// </summary>
    private const string Ok = "\"errorCode\":0,\"errorMessage\":\"\"";

    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            // The starting warriors are cleared so that the totals depend on these two alone:
            // 80000 attack and 40000 defence before any bonus. The middle slot is left empty on
            // purpose, to test how a gap in the team is drawn.
            p.Warriors.Clear();
            p.Warriors.Add(new WarriorData { Unique = "a", WarId = 2, Attack = 40_000, Defense = 20_000 });
            p.Warriors.Add(new WarriorData { Unique = "b", WarId = 3, Attack = 40_000, Defense = 20_000 });
            p.Formations = [new FormationData { Slots = [new() { Warrior = "a" }, new() { Warrior = "" }, new() { Warrior = "b" }] }];
            p.ActiveTeam = 1;
        });
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// T is the screen expected after the action, which may be the type already showing. The
    /// instance present beforehand is remembered so that a reopened screen is told apart from the
    /// old one.
    /// </summary>
    private T Open<T>(Action action) where T : Engine.Core.Component
    {
        var old = _w.Host.Engine.FindComponent<T>();
        action();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, typeof(T).Name);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<T>()!;
    }

    /// <summary>
    /// The red channel is enough to tell the tabs apart: 1 for the selected one and 0.3 for the
    /// other.
    /// </summary>
    private static float Shade(Button b) => b.Colors.NormalColor.R;

    /// <summary>
    /// Finds the player's row by name. Single makes the test fail if the name is missing or appears
    /// twice.
    /// </summary>
    private RankingsRowItem Own(InitializerRankings screen) => screen.Rows.Single(r => r.TextPlayerName!.Content == "Captain");

    [Fact]
    public void Home_to_rankings_both_tabs_then_a_claimed_feat_raises_the_attack_shown_there()
    {
        var rankings = Open<InitializerRankings>(() => _w.Ui.Press("ButtonRanking"));
        Assert.Equal("GET rankings.php?action=default&type=1", _w.RequestLines()[^1]);
        Assert.Equal((1f, 0.3f), (Shade(rankings.TabButtons[0]), Shade(rankings.TabButtons[1])));
        Assert.Equal("Rank: 1", rankings.Rows[0].TextRank!.Content);
        // Two warriors of 40000 attack each. No bonus reaches the attack yet.
        Assert.Equal("ATK: 80000", Own(rankings).TextAtkDef!.Content);
        // The empty middle place keeps the template's frame.
        var images = Own(rankings).ImageWarriors;
        Assert.Equal("hero_2", images[0].Sprite?.Name);
        Assert.Equal("hero_3", images[2].Sprite?.Name);
        Assert.Equal(_w.Globals.LoadSprite("ui_common", "frame_portrait")?.Name, images[1].Sprite?.Name);

        // The defence expected here is 2 * 20000 plus a quarter of one warrior's 20000, so 40000 +
        // 5000 = 45000.
        rankings = Open<InitializerRankings>(() => _w.Ui.Press("TabDefence"));
        Assert.Equal("GET rankings.php?action=default&type=2", _w.RequestLines()[^1]);
        Assert.Equal((0.3f, 1f), (Shade(rankings.TabButtons[0]), Shade(rankings.TabButtons[1])));
        // The pair's karma holds, and adds its quarter to the defence of the kind that is not offensive.
        Assert.Equal("DEF: 45000", Own(rankings).TextAtkDef!.Content);
        // Returning to Home is needed before the feats can be opened, since that click belongs to
        // the Home screen.
        Open<Game.Shell.Home.InitializerHome>(rankings.OnClickClose);

        var feats = Open<InitializerFeats>(() => _w.Home().OnClickFeats());
        Assert.Equal("GET feats.php?action=default", _w.RequestLines()[^1]);
        // The expected count comes from the server's own table, so adding a feat there does not
        // break this check.
        Assert.Equal(FeatTable.All.Count, feats.FeatRows.Count);
        Assert.Equal("Recruiter", feats.FeatRows[0].TextFeatName!.Content);
        Assert.Equal("img_feat_1", feats.FeatRows[0].ImageFeat!.Sprite?.Name);

        // The details arrive in a new instance of the same class, which now fills BonusRows.
        feats = Open<InitializerFeats>(() => _w.Ui.Press(feats.FeatRows[0].Object));
        Assert.Equal("GET feats.php?action=featDetails&id=1", _w.RequestLines()[^1]);
        // This row belongs to the details screen as it is before the claim. After the claim the
        // screen is replaced, so the new state is read from feats.BonusRows again.
        var level = feats.BonusRows[0];
        Assert.Equal(("First step", "All warriors: attack +2%"), (level.TextTitle!.Content, level.TextBonuses!.Content));
        Assert.True(level.ButtonClaim!.Object.ActiveSelf);
        Assert.All(level.Requirements, r => Assert.True(r.ImageCheck!.ActiveSelf));

        feats = Open<InitializerFeats>(() => _w.Ui.Press(level.ButtonClaim.Object));
        Assert.Equal("GET feats.php?action=claim&id=1&lvl=1", _w.RequestLines()[^1]);
        Assert.True(feats.BonusRows[0].ImageClaimed!.ActiveSelf);
        Assert.False(feats.BonusRows[0].ButtonClaim!.Object.ActiveSelf);
        // The claimed level adds 2% to the attack: 80000 * 1.02 = 81600. The status already
        // carries the new total with the claim's answer, before the rankings are opened again.
        Assert.Equal("81600", _w.Rest.CurrentStatus!.totalAttack);

        // The claim button of a claimed level is gone; a second claim sent anyway is refused.
        _w.Rest.FeatsClaim(1, 1);
        _w.StepUntilIdle();
        Assert.Equal(FeatsScript.AlreadyClaimed, _w.PopupText());
        // The message is dismissed before the test goes on to the next screen.
        _w.PressOk();

        // Close works in two stages: from the details to the list, and from the list to Home.
        feats = Open<InitializerFeats>(feats.OnClickClose);
        Assert.Equal("GET feats.php?action=default", _w.RequestLines()[^1]);
        Open<Game.Shell.Home.InitializerHome>(feats.OnClickClose);
        rankings = Open<InitializerRankings>(() => _w.Ui.Press("ButtonRanking"));
        Assert.Equal("ATK: 81600", Own(rankings).TextAtkDef!.Content);
    }

    /// <summary>
    /// In order: a level that exists but whose requirements are not met, a level the feat does not
    /// have, and a feat that does not exist.
    /// </summary>
    [Theory]
    [InlineData("action=claim&id=1&lvl=2", FeatsScript.NotMet)]
    [InlineData("action=claim&id=1&lvl=9", FeatsScript.UnknownLevel)]
    [InlineData("action=featDetails&id=99", FeatsScript.UnknownFeat)]
    public void Each_refusal_shows_its_message_and_the_screen_stays(string call, string message)
    {
        var feats = Open<InitializerFeats>(() => _w.Rest.FeatsEnter());
        // Takes the numbers out of the query text, skipping the action. For example,
        // "action=claim&id=1&lvl=2" gives 1 and 2, and the details call gives just 99.
        var args = call.Split('&').Skip(1).Select(kv => int.Parse(kv.Split('=')[1])).ToArray();
        if (call.StartsWith("action=claim")) _w.Rest.FeatsClaim(args[0], args[1]);
        else _w.Rest.FeatsOpen(args[0]);
        _w.StepUntilIdle();
        Assert.Equal(message, _w.PopupText());
        // The same instance means the refusal did not reload the screen.
        Assert.Same(feats, _w.Host.Engine.FindComponent<InitializerFeats>());
    }

    /// <summary>
    /// The request asks for type 1 whatever the test is about. What the screen shows follows the
    /// type in the injected answer.
    /// </summary>
    private InitializerRankings Rankings(string result)
    {
        _w.Server.Faults.Inject("rankings.php", Fault.Answer("{" + Ok + ",\"result\":" + result + "}"));
        return Open<InitializerRankings>(() => _w.Rest.RankingsEnter(1));
    }

    /// <summary>
    /// Type 1 lights the first tab and any other value here lights the second. Types 1 and 2 choose
    /// attack or defence as the total, and an unknown type leaves it blank while the rest of the
    /// row is still filled.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.3f, "ATK: 7")]
    [InlineData(2, 0.3f, 1f, "DEF: 9")]
    [InlineData(3, 0.3f, 1f, "")]
    [InlineData(0, 0.3f, 1f, "")]
    [InlineData(9, 0.3f, 1f, "")]
    public void Tab_colours_and_the_total_follow_the_type(int type, float first, float second, string total)
    {
        // The 0 in the team marks an empty place, which keeps the template's frame between the two
        // portraits.
        var screen = Rankings("{\"type\":" + type + ",\"playerList\":[{\"totalAttack\":\"7\",\"totalDefense\":\"9\",\"playerName\":\"Ana\",\"level\":3,\"warIds\":[5,0,7]}]}");
        Assert.Equal((first, second), (Shade(screen.TabButtons[0]), Shade(screen.TabButtons[1])));
        var row = Assert.Single(screen.Rows);
        Assert.Equal((total, "Lv3", "Ana"), (row.TextAtkDef!.Content, row.TextLevel!.Content, row.TextPlayerName!.Content));
        // Sprite names may carry a path, so the part after the last slash is compared.
        Assert.Equal(["hero_5", "frame_portrait", "hero_7"], row.ImageWarriors.Take(3).Select(i => i.Sprite?.Name?.Split('/')[^1]));
    }

    [Fact]
    public void A_team_longer_than_the_images_and_too_many_rows_are_cut_with_a_log_line()
    {
        // Both limits are exceeded at once: 10000 rows, and ten warriors in each team for five
        // images.
        var rows = string.Join(",", Enumerable.Range(0, 10_000).Select(i => "{\"playerName\":\"P" + i + "\",\"warIds\":[1,2,3,4,5,6,7,8,9,10]}"));
        var screen = Rankings("{\"type\":1,\"playerList\":[" + rows + "]}");
        Assert.Equal(InitializerRankings.MaxRows, screen.Rows.Count);
        // The last image holds the fifth warrior, so the team is cut at its end and its order is
        // kept.
        Assert.Equal("hero_5", screen.Rows[0].ImageWarriors[4].Sprite?.Name);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("has 10 warriors for 5 images"));
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("showing " + InitializerRankings.MaxRows));
    }

    /// <summary>
    /// Enters through the list request even when the injected result describes details. The action
    /// field in the result decides what is drawn.
    /// </summary>
    private InitializerFeats Feats(string result)
    {
        _w.Server.Faults.Inject("feats.php", Fault.Answer("{" + Ok + ",\"result\":" + result + "}"));
        return Open<InitializerFeats>(() => _w.Rest.FeatsEnter());
    }

    /// <summary>
    /// The id is the bonus level, and the requirements are raw JSON objects separated by commas.
    /// </summary>
    private static string Bonus(int atk, int def, bool claimable, bool claimed, string requirements = "") =>
        $"{{\"id\":4,\"bonusAtk\":{atk},\"bonusDef\":{def},\"claimableFlag\":{(claimable ? "true" : "false")},\"claimedFlag\":{(claimed ? "true" : "false")},\"titleId\":272,\"requirements\":[{requirements}]}}";

    /// <summary>
    /// When both bonuses are given, the defence text is the one shown. The claim button and its
    /// shadow follow the claimable flag even on a claimed level, as the third case shows. The mark
    /// and the plain panel follow the claimed flag.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, true, "All warriors: attack +3%", false, true, "common_bg_panel")]
    [InlineData(0, 4, true, false, "All warriors: defence +4%", true, false, "common_bg_panel_blue")]
    [InlineData(3, 4, true, true, "All warriors: defence +4%", true, true, "common_bg_panel")]
    [InlineData(0, 0, false, false, "", false, false, "common_bg_panel_blue")]
    public void Bonus_flags_decide_the_claim_the_mark_and_the_panel(int atk, int def, bool claimable, bool claimed, string text, bool claimShown, bool markShown, string panel)
    {
        var screen = Feats("{\"action\":\"featDetails\",\"featId\":6,\"featBonuses\":[" + Bonus(atk, def, claimable, claimed) + "]}");
        var row = Assert.Single(screen.BonusRows);
        // The feat id comes from the result and the level from the bonus. A claim needs the two
        // together.
        Assert.Equal((6, 4), (row.FeatId, row.BonusLevel));
        Assert.Equal(text, row.TextBonuses!.Content);
        Assert.Equal((claimShown, claimShown, markShown), (row.ButtonClaim!.Object.ActiveSelf, row.ImageShadow!.ActiveSelf, row.ImageClaimed!.ActiveSelf));
        // Compares the end of the name to allow for a path in front. The blue name does not end
        // with the plain one, so the two panels cannot be confused.
        Assert.EndsWith(panel, row.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Requirement_subtypes_pick_the_decoration()
    {
        // Each requirement gets the id 10 + subtype, which makes the portraits 11, 12, 13 and 19
        // easy to match. Subtype 2 alone is checked.
        var reqs = string.Join(",", new[] { 1, 2, 3, 9 }.Select(s => "{\"type\":10,\"id\":" + (10 + s) + ",\"checkedFlag\":" + (s == 2 ? "true" : "false") + ",\"subtype\":" + s + "}"));
        var row = Assert.Single(Feats("{\"action\":\"featDetails\",\"featId\":1,\"featBonuses\":[" + Bonus(1, 0, false, false, reqs) + "]}").BonusRows);
        var items = row.Requirements;
        Assert.Equal(["hero_11", "hero_12", "hero_13", "hero_19"], items.Select(i => i.ImageSmallPortrait!.Sprite?.Name));
        Assert.Equal([false, true, false, false], items.Select(i => i.ImageCheck!.ActiveSelf));
        // Subtype 2 is decorated with an element and subtype 3 with an item. Subtype 1 and the
        // unknown 9 hide the decoration.
        Assert.Equal([false, true, true, false], items.Select(i => i.ImageDecoration!.Object.ActiveSelf));
        Assert.Equal(_w.Globals.GetSmallElementSprite(11), items[1].ImageDecoration!.Sprite);
        Assert.Equal("item_14", items[2].ImageDecoration!.Sprite?.Name);
    }

    /// <summary>
    /// An empty action draws no rows although a feat was sent, and Close then asks for the feats
    /// list. With the default action both rows appear, nameless because their label ids are out of
    /// range, and Close leads Home.
    /// </summary>
    [Theory]
    [InlineData("{\"action\":\"\",\"featsList\":[{\"id\":1,\"lblId\":265}]}", 0, "FeatsEnter")]
    [InlineData("{\"action\":\"default\",\"featsList\":[{\"id\":1,\"lblId\":-1},{\"id\":2,\"lblId\":1000000}]}", 2, "Home")]
    public void Odd_feat_answers_show_what_they_can_and_Close_still_leads_somewhere(string result, int rows, string closeTo)
    {
        var screen = Feats(result);
        Assert.Equal(rows, screen.FeatRows.Count);
        // This also passes on the empty list of the first case, where the row count is the real
        // check.
        Assert.All(screen.FeatRows, r => Assert.Equal("", r.TextFeatName!.Content));
        screen.OnClickClose();
        _w.StepUntilIdle();
        Assert.StartsWith(closeTo == "Home" ? "GET playerData.php" : "GET feats.php?action=default", _w.RequestLines()[^1]);
    }

    [Fact]
    public void Ten_thousand_feats_are_cut_and_a_broken_answer_shows_the_parse_message()
    {
        var feats = string.Join(",", Enumerable.Range(1, 10_000).Select(i => "{\"id\":" + i + ",\"lblId\":265}"));
        Assert.Equal(InitializerFeats.MaxFeats, Feats("{\"action\":\"default\",\"featsList\":[" + feats + "]}").FeatRows.Count);

        // Counted after the long list has loaded. The broken answer may add its own request but no
        // retry.
        var sent = _w.RequestLines().Count;
        _w.Server.Faults.Inject("feats.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"action\":"));
        _w.Rest.FeatsEnter();
        _w.StepUntilIdle();
        _w.Host.Step(3);
        Assert.Equal("Error parsing response", _w.PopupText());
        Assert.Equal(sent + 1, _w.RequestLines().Count);
    }
}
