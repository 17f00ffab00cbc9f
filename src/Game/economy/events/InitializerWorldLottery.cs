/*
 * Shows the lottery ring, the history of spins and the credit ranking from one stored answer.
 * OnClickSpin sends the request; Fill builds the ring through RingScreen, writes the history and
 * starts the run if the answer is a spin, and RunEnded brings the prize column back and opens the
 * rewards. The ranking popup is filled on demand from the same Response without a request. Player
 * names come from other people, so the columns that hold them are written with rich text off.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Economy.Events;

/// <summary>
/// The world lottery: spins for diamonds run the ring to the prize the server drew, add credits and feed the
/// jackpot; everyone's latest spins are listed (hidden while the ring runs) and a popup ranks the credits.
/// </summary>
public sealed class InitializerWorldLottery : RingScreen<ResponseWorldLottery>
{
    /// <summary>
    /// A history line with this reward type is worded as a jackpot and not as an ordinary prize.
    /// </summary>
    public const int JackpotType = 98;
    public const int LineWon = 105;
    public const int LineJackpot = 106;
    /// <summary>History lines and ranking rows the columns show at most.</summary>
    public const int MaxLines = 1000;

    public Text? TextCol1;
    public Text? TextCol2;
    public Text? TextDiamondBalance;
    public Text? TextTimeLeft;
    public Text? TextJackpot;
    public SceneObject? RankingPopup;
    public Text? TextTopRewardName;
    public Image? ImageTopRewardPortrait;
    public Text? TextAmazingPrizeName;
    public Image? ImageAmazingPrizePortrait;
    public Text? TextPopupCol1;
    public Text? TextPopupCol2;
    public Text? TextPopupCol3;
    public Text? TextOwnCredits;
    public Text? TextCurrentCredits;

    public ResponseWorldLottery Response = new();

    protected override void Fill(ResponseWorldLottery answer)
    {
        Response = answer;
        var r = answer.result;
        GameGlobals.SetupEventMenuBar("worldLottery", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        BuildRing(r.rewards);
        if (TextDiamondBalance is not null) TextDiamondBalance.Content = answer.currentStatus?.diamond ?? "";
        if (TextTimeLeft is not null) TextTimeLeft.Content = GameGlobals.SecondsToHms(r.secondsLeft);
        if (TextJackpot is not null) TextJackpot.Content = N(r.jackpot);
        // Written before the run starts; the prize column is then hidden as a whole, so the text
        // is ready when RunEnded shows it again.
        WriteHistory(r, GameGlobals.Instance!, TextCol1, TextCol2);
        if (r.spinningFlag)
        {
            // Only the prizes are hidden, since they could give the result away; the names stay
            // visible.
            TextCol2?.Object.SetActive(false);
            StartRun(r.rewardReceivedIdx);
        }
        // A new answer closes the ranking, which would otherwise keep showing rows from the
        // previous one.
        RankingPopup?.SetActive(false);
    }

    /// <summary>Writes the two history columns: names, and what each spin won. Names are shown as plain text.</summary>
    public static void WriteHistory(ResponseWorldLottery.Result r, GameGlobals globals, Text? names, Text? prizes)
    {
        var history = r.spinsHistory;
        if (history.Length > MaxLines) Log.Warning("The lottery answer holds " + history.Length + " history lines; the first " + MaxLines + " are shown");
        var col1 = new StringBuilder();
        var col2 = new StringBuilder();
        // The limit counts null entries too, so fewer than 1000 lines may appear.
        foreach (var line in history.Take(MaxLines))
        {
            // A null line is left out of both columns. Lines that are kept end with a line break
            // in each, which keeps a name beside its own prize.
            if (line is null) continue;
            col1.Append(line.playerName).Append('\n');
            // The jackpot amount comes from the answer as a whole, while an ordinary prize uses
            // the line's own type, id and amount.
            if (line.rewardType == JackpotType) col2.Append(globals.GetLocalizedString(LineJackpot, N(r.jackpotWon)));
            else col2.Append(globals.GetLocalizedString(LineWon, KindWord(line.rewardType), globals.GetGenericName(line.rewardType, line.rewardId) ?? "", N(line.amount)));
            col2.Append('\n');
        }
        if (names is not null)
        {
            names.SupportRichText = false;
            names.Content = col1.ToString();
        }
        if (prizes is not null)
        {
            prizes.SupportRichText = false;
            prizes.Content = col2.ToString();
        }
    }

    /// <summary>
    /// Supplies the first word of the "won" line: type 11 gives "equipment". An unknown type gives
    /// an empty word, and the line is still written.
    /// </summary>
    public static string KindWord(int rewardType) => rewardType switch
    {
        10 => "warrior",
        11 => "equipment",
        12 => "item",
        _ => "",
    };

    protected override void RunEnded(bool onPrize)
    {
        // Undoes the hiding in Fill; without it the prize column would stay hidden after the run.
        TextCol2?.Object.SetActive(true);
        OpenRewardPopup(Response);
    }

    public void OnClickSpin(int amount)
    {
        // A press during a run is dropped, because a new answer would replace the Response whose
        // rewards RunEnded still has to show.
        if (!PrizePending) Core.Net.RestManager.Instance!.WorldLotterySpin(amount);
    }

    public void OnClickRank()
    {
        var r = Response.result;
        var globals = GameGlobals.Instance!;
        if (ImageTopRewardPortrait is not null) ImageTopRewardPortrait.Sprite = globals.GetGenericSmallPortrait(r.topReward.type, r.topReward.id);
        if (TextTopRewardName is not null) TextTopRewardName.Content = globals.GetGenericName(r.topReward.type, r.topReward.id) ?? "";
        if (ImageAmazingPrizePortrait is not null) ImageAmazingPrizePortrait.Sprite = globals.GetGenericSmallPortrait(r.amazingPrize.type, r.amazingPrize.id);
        if (TextAmazingPrizeName is not null) TextAmazingPrizeName.Content = globals.GetGenericName(r.amazingPrize.type, r.amazingPrize.id) ?? "";
        var c1 = new StringBuilder();
        var c2 = new StringBuilder();
        var c3 = new StringBuilder();
        // Ranks are counted here and not read from the rows. Null rows do not raise the count, so
        // a player, a null and another player are numbered 1 and 2.
        var k = 0;
        foreach (var row in r.ranking.Take(MaxLines))
        {
            if (row is null) continue;
            k++;
            c1.Append(N(k)).Append('\n');
            c2.Append(row.playerName).Append('\n');
            c3.Append("Credits: ").Append(N(row.credits)).Append('\n');
        }
        // The three columns are separate texts that line up by line number, so each row must add
        // one line break to all of them.
        Set(TextPopupCol1, c1.ToString());
        Set(TextPopupCol2, c2.ToString());
        Set(TextPopupCol3, c3.ToString());
        Set(TextOwnCredits, "Total Lottery Credits: " + N(r.credits));
        // Shown last, when the texts and portraits are already filled.
        RankingPopup?.SetActive(true);
    }

    public void OnClickRankClose() => RankingPopup?.SetActive(false);

    private static void Set(Text? text, string content)
    {
        if (text is null) return;
        // Turned off before the content is set, so tags in a player's name are shown as typed.
        text.SupportRichText = false;
        text.Content = content;
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}
