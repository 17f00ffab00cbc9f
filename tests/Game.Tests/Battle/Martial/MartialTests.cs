/*
 * Plays the martial-art screens against a running server: the art itself, the list of opponents to
 * plunder, and the fight between them. Each test gets a fresh world with a strong player at Home.
 * A screen is replaced by a new instance whenever an answer loads it, so tests go through Open,
 * Enter or Reopened and must use the instance these return, not the one they held before. Requests
 * are counted from the host's log, which shows whether a countdown or a resume reloaded too often.
 * Injected faults delay or replace the server's answers, and small theories check the pure display
 * rules directly.
 */
using Engine.Platform;
using Game.Battle.Fight;
using Game.Battle.Martial;
using Game.Core.Ui;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.Martial;
using Herohall.GameServer.State;

namespace Game.Tests.Battle.Martial;

/// <summary>The martial-art screens against the real server on one clock: plunder, combine, truces, adverts, odd answers.</summary>
public class MartialTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        // Tutorials are skipped so that they do not take over the buttons, and the huge attack and
        // defence make the plunder fight a sure win.
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 30;
            foreach (var w in p.Warriors) w.Attack = w.Defense = 100_000;
        });
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerMartial Art => _w.Host.Engine.FindComponent<InitializerMartial>()!;

    /// <summary>
    /// Counts from the start of the log, so a test that cares about new requests takes a count
    /// first and compares against it. The prefix may stop short of the full query to cover several
    /// variants.
    /// </summary>
    private int Requests(string prefix) => _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET " + prefix, StringComparison.Ordinal));

    /// <summary>
    /// Runs the call and waits for a screen of type T that has its answer and is not the one
    /// present before. Comparing instances is what makes a reload of the same screen visible; a
    /// plain search would return the old screen at once. The two extra steps let the new screen
    /// settle.
    /// </summary>
    private T Open<T, TAnswer>(Action call) where T : Game.Core.Net.AnswerScreen<TAnswer> where TAnswer : Game.Core.Net.ResponseBasic, new()
    {
        var before = _w.Host.Engine.FindComponent<T>();
        call();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { Answer: not null } now && now != before, typeof(T).Name);
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<T>()!;
    }

    private InitializerMartial Enter(int id = 1) => Open<InitializerMartial, ResponseMartial>(() => _w.Rest.MartialEnter(id));

    /// <summary>
    /// Waits for the art screen to be replaced. With an empty action it waits for a reload already
    /// under way, which works only while the old screen is still the one found.
    /// </summary>
    private InitializerMartial Reopened(Action call) => Open<InitializerMartial, ResponseMartial>(call);

    /// <summary>
    /// Changes the art on the server only, so an open screen shows it after its next load.
    /// </summary>
    private void EditArt(int id, Action<MartialArtData> change) => _w.EditPlayer(p => change(MartialRules.Art(p, id)));

    /// <summary>
    /// Walks the whole loop: piece 3 is missing, a won plunder brings it, Upgrade starts the
    /// combine and Combine raises the art from level 1 to 2. Each step opens a new screen, hence
    /// the repeated assignments to art and list.
    /// </summary>
    [Fact]
    public void A_missing_piece_is_plundered_then_the_first_combine_ends_at_once_and_levels_the_art_up()
    {
        var art = Enter();
        // The third amount is the zero that keeps Upgrade disabled and makes ImagePiece3 the one
        // to plunder.
        Assert.Equal(["1", "1", "0", "1", "1"], art.MartialFragments.Select(f => f.AmountText!.Content));
        Assert.False(art.UpgradeButton!.Interactable);
        Assert.False(art.CombineButton!.Object.ActiveSelf);
        Assert.Equal("UI_icon_martial01", art.MartialMainImage!.Sprite?.Name);
        Assert.False(art.CountdownRunning);

        var list = Open<InitializerMartialOpponents, ResponseMartialOpponents>(() => _w.Ui.Press("ImagePiece3"));
        Assert.Equal("10/10", list.CurrentStaminaText!.Content);
        Assert.EndsWith(" #3", list.PlunderItemNameText!.Content, StringComparison.Ordinal);
        var first = list.FirstRow!;
        Assert.Equal("ItemPvpOpponent_0", first.Object.Name);
        Assert.Equal("Rank: None", first.PlayerRank!.Content);

        _w.Ui.Press(first.Object.Find("ButtonBattle")!);
        Assert.True(list.ConfirmationPopup!.ActiveSelf);
        Assert.Equal("100%", list.PlunderChanceText!.Content);
        Assert.Equal(first.EnemyId, list.ChosenEnemy);
        _w.Ui.Press("ButtonChallenge");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerFight>() is { Answer: not null }, "the plunder fight");
        var fight = _w.Host.Engine.FindComponent<InitializerFight>()!;
        Assert.Equal("MartialOpponents", _w.Globals.LastFightType);
        // The fight answer carries art 1 and piece 3, the same piece that was chosen on the art
        // screen.
        Assert.Equal((1, 3), (fight.Record.result.martialId, fight.Record.result.martialPieceId));

        list = Open<InitializerMartialOpponents, ResponseMartialOpponents>(fight.OnClickBack);
        // One plunder costs one stamina, so 10 becomes 9.
        Assert.Equal("9/10", list.CurrentStaminaText!.Content);
        art = Reopened(() => _w.Ui.Press("ButtonClose"));
        Assert.Equal("1", art.MartialFragments[2].AmountText!.Content);
        Assert.True(art.UpgradeButton!.Interactable);

        art = Reopened(() => _w.Ui.Press("UpgradeButton"));
        // With the combine started, Upgrade gives way to Combine, which is open at once because
        // the first level has no waiting time.
        Assert.False(art.UpgradeButton!.Object.ActiveSelf);
        Assert.True(art.CombineButton!.Interactable);
        art = Reopened(() => _w.Ui.Press("CombineButton"));
        Assert.True(art.LevelUpPanel!.ActiveSelf);
        Assert.Equal("Lv2", art.PopUpMartialLevelText!.Content);
        _w.Ui.Press("ButtonCloseLevelUp");
        Assert.False(art.LevelUpPanel.ActiveSelf);
    }

    [Fact]
    public void A_timed_combine_counts_down_reloads_once_even_on_a_slow_server_and_then_combines()
    {
        // Done before entering so that the first load already shows level 2 with a full set of
        // pieces, which makes the combine a timed one.
        EditArt(1, a => { a.Level = 2; a.Pieces = [1, 1, 1, 1, 1]; });
        Enter();
        var art = Reopened(() => _w.Ui.Press("UpgradeButton"));
        // Five seconds left: two of slack, one tick at once.
        Assert.Equal("Time to combine: 00:00:06", art.TimeToCombineText!.Content);
        Assert.False(art.CombineButton!.Interactable);
        Assert.Equal(InitializerMartial.Unprotected, art.TimeToTruceEndText!.Content);

        // Taken after the screen has reopened, so the loads up to here are not part of the count.
        var reloads = Requests("martial.php?action=default");
        // A slow answer leaves the finished countdown ticking on the old screen, which is when a
        // second reload could be sent.
        _w.Server.Faults.Inject("martial.php", Fault.Delay(TimeSpan.FromSeconds(1)));
        // The seventh tick finds the combine done and reloads; the answer is still on its way for the ticks after it.
        _w.Host.Advance(7.5);
        _w.Host.Advance(4);
        art = Reopened(() => { });
        // Exactly one more: the later ticks must not send the request again.
        Assert.Equal(reloads + 1, Requests("martial.php?action=default"));
        Assert.True(art.CombineButton!.Interactable);
        Assert.Equal("", art.TimeToCombineText!.Content);

        art = Reopened(() => _w.Ui.Press("CombineButton"));
        Assert.Equal("Lv3", art.MartialLevelText!.Content);
        // Combining uses up one of each piece, so five ones become five zeros.
        Assert.Equal(["0", "0", "0", "0", "0"], art.MartialFragments.Select(f => f.AmountText!.Content));
    }

    /// <summary>
    /// The first half buys a truce with diamonds and watches its countdown; the second puts a rival
    /// under a truce and checks that the list omits him.
    /// </summary>
    [Fact]
    public void Truces_protect_for_diamonds_or_after_a_finished_advert_and_the_list_leaves_protected_players_out()
    {
        var art = Enter();
        art.OnClickSetTrucePanelVisibility(1);
        Assert.True(art.TrucePanel!.ActiveSelf);
        art = Reopened(() => _w.Ui.Press("ButtonTruce1"));
        // One hour is 3600 seconds; two of slack and one immediate tick make 3601, shown as
        // 01:00:01.
        Assert.Equal("01:00:01", art.TimeToTruceEndText!.Content);
        Assert.True(art.CountdownRunning);
        // The countdown counts its own ticks, one a second.
        _w.Host.Advance(3);
        // Three ticks later 3601 has become 3598, which is 00:59:58.
        Assert.Equal("00:59:58", art.TimeToTruceEndText!.Content);
        _w.EditPlayer(p => Assert.Equal(100 - MartialRules.Truces[0].Diamonds, p.Diamond));

        // A rival under a truce is not offered for plunder.
        var rival = _w.Server.EditPlayer("rival01", 1, p => MartialRules.Art(p, 1).TruceEndTs = long.MaxValue / 2);
        // The edit must have reached the rival, or his absence from the list would prove nothing.
        Assert.True(rival);
        var list = Open<InitializerMartialOpponents, ResponseMartialOpponents>(() => _w.Rest.MartialOpponents(1, 3));
        Assert.DoesNotContain(_w.Host.Engine.FindComponents<ItemPvpOpponent>(), r => r.PlayerName!.Content == Herohall.GameServer.State.GameState.RivalNames[0]);
        // The list must still offer someone, since an empty one would pass the check above for the
        // wrong reason.
        Assert.NotNull(list.FirstRow);
    }

    /// <summary>
    /// Mode 3 is the truce paid for with an advert. Its purchase request may go out only for the
    /// finished result; skipped and failed ones leave just their log line.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Finished, "The ad was successfully shown.", true)]
    [InlineData(AdResult.Skipped, "The ad was skipped before reaching the end.", false)]
    [InlineData(AdResult.Failed, "The ad failed to be shown.", false)]
    public void The_free_truce_is_bought_only_after_a_finished_advert(AdResult result, string line, bool bought)
    {
        var art = Enter();
        var ads = (StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>();
        // Initialised only if the game has not done so yet.
        if (!ads.IsInitialized) ads.Initialize("test", true);
        // The outcome has to be scripted before the click that starts the video.
        ads.Script(result);
        art.OnClickTruce(3);
        // Half a second more than the video lasts, so its result has been delivered before the
        // requests are counted.
        _w.Host.Advance(ads.VideoSeconds + 0.5);
        _w.StepUntilIdle();
        Assert.True(_w.Host.Logs.Contains(line));
        Assert.Equal(bought ? 1 : 0, Requests("martial.php?action=buyTruce&id=1&type=3"));
    }

    /// <summary>
    /// Modes 0 and 4 lie just outside the known range of 1 to 3. The count uses the prefix without
    /// a type, so a purchase of any kind would show up.
    /// </summary>
    [Fact]
    public void No_ready_advert_buys_nothing_and_other_truce_modes_do_nothing()
    {
        var art = Enter();
        ((StandInAdvertising)_w.Host.Engine.Services.Get<IAdvertising>()).VideosAvailable = false;
        art.OnClickTruce(3);
        art.OnClickTruce(0);
        art.OnClickTruce(4);
        _w.Host.Advance(5);
        Assert.Equal(0, Requests("martial.php?action=buyTruce"));
    }

    /// <summary>
    /// Resuming refreshes the timers by reloading, but a load already on its way makes that
    /// unnecessary, so the second resume must only write a log line.
    /// </summary>
    [Fact]
    public void The_description_names_the_art_and_a_return_from_the_background_reloads_unless_a_call_is_under_way()
    {
        var art = Enter();
        _w.Ui.Press("ButtonInfo");
        _w.StepUntil(() => _w.Host.Engine.FindComponent<PopUpDescription>() is not null, "the description");
        var text = _w.Host.Engine.FindComponent<PopUpDescription>()!.DescriptionText!.Content;
        Assert.StartsWith(art.MartialNameText!.Content + " (level 1)", text, StringComparison.Ordinal);
        // The placeholder in the description text must have been replaced by the art's name.
        Assert.DoesNotContain("%MARTIAL_NAME%", text, StringComparison.Ordinal);

        var reloads = Requests("martial.php?action=default");
        _w.Host.Engine.SetApplicationPaused(true);
        _w.Host.Engine.SetApplicationPaused(false);
        art = Reopened(() => { });
        Assert.Equal(reloads + 1, Requests("martial.php?action=default"));

        // A call under way: the return sends nothing more.
        _w.Server.Faults.Inject("martial.php", Fault.Delay(TimeSpan.FromSeconds(1)));
        // This refresh is the second request counted below; the single step puts it on its way
        // before the pause.
        art.OnClickRefresh();
        _w.Host.Step(1);
        _w.Host.Engine.SetApplicationPaused(true);
        _w.Host.Engine.SetApplicationPaused(false);
        Reopened(() => { });
        // One reload from the first resume and one from the refresh; the second resume adds none.
        Assert.Equal(reloads + 2, Requests("martial.php?action=default"));
        Assert.True(_w.Host.Logs.Contains("Back from the background during a call; no reload"));
    }

    /// <summary>
    /// An end time of 0 means no combine has been started, so Upgrade is shown. Otherwise Combine
    /// is shown, and it opens only below zero: with 0 seconds left it is still closed, with -1 it
    /// is open.
    /// </summary>
    [Theory]
    [InlineData(1, 5, false, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(1, -1, true, false)]
    [InlineData(0, 0, false, true)]
    public void Combine_opens_only_when_the_server_says_it_is_done(long combineEndTs, long secondsToCompletion, bool combineOpen, bool upgradeShown)
    {
        var (shown, open, combineShown, combine) = InitializerMartial.Buttons(true, combineEndTs, secondsToCompletion);
        Assert.Equal(upgradeShown, shown);
        Assert.True(open);
        Assert.Equal(!upgradeShown, combineShown);
        // Without a started combine the last value is true although the button is hidden. For end
        // time 0 the results are shown, open, combine hidden and combine true.
        Assert.Equal(combineOpen || upgradeShown, combine);
    }

    /// <summary>
    /// Amounts are capped for display at 99, so 99 stays and both 100 and 150 become 99.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 99)]
    [InlineData(100, 99)]
    [InlineData(150, 99)]
    public void Piece_counts_show_at_most_two_digits(int amount, int shown) => Assert.Equal(shown, MartialFragment.Shown(amount));

    /// <summary>
    /// The id is padded to two digits: 3 gives 03, while 10 and 12 are used as they are.
    /// </summary>
    [Theory]
    [InlineData(3, "UI_icon_martial03")]
    [InlineData(10, "UI_icon_martial10")]
    [InlineData(12, "UI_icon_martial12")]
    public void Main_sprites_take_a_zero_below_ten(int id, string sprite) => Assert.Equal(sprite, InitializerMartial.MainSpriteName(id));

    /// <summary>
    /// Rank 0 stands for unranked and is shown as a word, not as a number.
    /// </summary>
    [Theory]
    [InlineData(0, "Rank: None")]
    [InlineData(7, "Rank: 7")]
    public void An_unranked_opponent_shows_none(int rank, string text) => Assert.Equal(text, ItemPvpOpponent.RankText(rank));

    /// <summary>
    /// The answers cover empty, overlong and negative piece lists, ids such as 0, 11 and the
    /// largest int, and extreme times. Only the last row may reload: it has 0 seconds left, so its
    /// countdown runs out within the wait. With -5 the combine is already done and nothing is left
    /// to count.
    /// </summary>
    [Theory]
    [InlineData("\"martialId\":1,\"fragmentAmounts\":[]", 0)]
    [InlineData("\"martialId\":1,\"fragmentAmounts\":[1,2,3,4,5,6,7,8,9]", 0)]
    [InlineData("\"martialId\":1,\"fragmentAmounts\":[-3,0,2]", 0)]
    [InlineData("\"martialId\":0,\"fragmentAmounts\":[1]", 0)]
    [InlineData("\"martialId\":11,\"fragmentAmounts\":[1]", 0)]
    [InlineData("\"martialId\":2147483647,\"fragmentAmounts\":[1]", 0)]
    [InlineData("\"martialId\":1,\"combineEndTs\":5,\"secondsToCompletion\":-5,\"secondsToTruceEnd\":-5", 0)]
    [InlineData("\"martialId\":1,\"combineEndTs\":5,\"secondsToCompletion\":2147483647,\"secondsToTruceEnd\":2147483647", 0)]
    [InlineData("\"martialId\":1,\"combineEndTs\":5,\"secondsToCompletion\":0,\"secondsToTruceEnd\":60", 1)]
    public void Odd_art_answers_give_a_readable_screen_and_at_most_one_reload(string result, int reloads)
    {
        var before = Requests("martial.php?action=default");
        _w.Server.Faults.Inject("martial.php", Fault.Answer("{\"errorCode\":0,\"result\":{" + result + "}}"));
        var art = Enter();
        _w.Wait(TimeSpan.FromSeconds(5));
        // The added 1 is the request made by Enter itself.
        Assert.Equal(before + 1 + reloads, Requests("martial.php?action=default"));
        // A minus sign would betray a negative time, for instance from adding slack to the largest
        // int in 32 bits.
        Assert.DoesNotContain("-", art.TimeToCombineText!.Content, StringComparison.Ordinal);
        // 2147483647 seconds are 596523 whole hours and 847 seconds, so the five seconds waited do
        // not change the hour shown.
        if (result.Contains("2147483647,\"secondsToTruceEnd", StringComparison.Ordinal))
            Assert.StartsWith(InitializerMartial.TimeToCombine + "596523:", art.TimeToCombineText.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ten warrior ids exceed the portraits in a row; the surplus is logged and the portraits that
    /// exist are all filled. The long name in bold tags must appear literally, so rich text has to
    /// be off for it.
    /// </summary>
    [Fact]
    public void More_team_ids_than_portraits_and_markup_names_keep_the_rows_readable()
    {
        var name = "<b>" + new string('N', 1024) + "</b>";
        _w.Server.Faults.Inject("martial.php", Fault.Answer(
            "{\"errorCode\":0,\"result\":{\"martialId\":1,\"pieceId\":3,\"opponents\":[{\"player_id\":9,\"playerName\":\"" + name + "\",\"warriorList\":[1,2,3,4,5,6,7,8,9,10]}]}}"));
        Open<InitializerMartialOpponents, ResponseMartialOpponents>(() => _w.Rest.MartialOpponents(1, 3));
        var row = Assert.Single(_w.Host.Engine.FindComponents<ItemPvpOpponent>());
        Assert.Equal(name, row.PlayerName!.Content);
        Assert.False(row.PlayerName.SupportRichText);
        Assert.All(row.WarriorPortraits, p => Assert.True(p.Object.Parent!.ActiveSelf));
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("team warriors", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stamina is emptied before the list is opened, so the refusal comes only from the challenge.
    /// The message appears in a popup and no fight scene is loaded.
    /// </summary>
    [Fact]
    public void A_refused_plunder_shows_the_server_s_message_and_stays()
    {
        _w.EditPlayer(p => p.Stamina = 0);
        var list = Open<InitializerMartialOpponents, ResponseMartialOpponents>(() => _w.Rest.MartialOpponents(1, 3));
        _w.Ui.Press(list.FirstRow!.Object.Find("ButtonBattle")!);
        _w.Ui.Press("ButtonChallenge");
        _w.StepUntilIdle();
        Assert.Equal(MartialRules.NoStamina, _w.PopupText());
        Assert.Equal("MartialOpponents", _w.SceneName);
    }
}
