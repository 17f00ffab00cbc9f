/*
 * Turns a tournament answer into one of several views, chosen by state and champion name, and
 * moves between them by requesting further answers. Fill builds the view and, for the start and
 * the running round, loads SecondsLeft and starts a timer that calls a countdown method by name.
 * Each tick goes through Tick, which requests the screen again when the time is up. Prev and Next
 * send the page values of the stored Response, and Details opens a popup from a separate answer.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Csb;

/// <summary>
/// The cross-realm tournament: the countdown to the start, the ranked list with its round countdown, a final table
/// of pairs, or the champion; Prev and Next step through the pages the server names. The two countdowns reload the
/// screen when they run out; one that starts at 0 or less starts no timer, so a server that keeps sending it never
/// makes the screen reload again and again.
/// </summary>
public sealed class InitializerCsb : AnswerScreen<ResponseCsb>
{
    public const string EventButton = "csb";
    public const string NoRoundTime = "--:--:--";

    /// <summary>More rows and pairs than the server ever sends; longer lists are cut here.</summary>
    public const int MaxRankedRows = 100;
    public const int MaxPairs = 64;

    public Text? TextTimeToBegin;
    public SceneObject? ContainerRankedPlayers;
    public Text? TextDisclaimerTop;
    public Image? ImageTitle;
    public Button? ButtonPrev;
    public Button? ButtonNext;
    public Text? TextChampionName;

    /// <summary>
    /// Null until the first Fill; the countdown and page methods check for that.
    /// </summary>
    private ResponseCsb? Response;
    /// <summary>
    /// Shared by both countdowns, which works because one answer starts at most one of them.
    /// </summary>
    private int SecondsLeft;

    public ResponseCsb? Shown => Response;
    public int Seconds => SecondsLeft;
    /// <summary>
    /// Follows the order of the answer, but null players leave no entry, so an index here need not
    /// match the index in the answer.
    /// </summary>
    public List<RowItemCsb> RankedRows { get; } = [];
    public List<RowItemCsbFinalTable> PairRows { get; } = [];

    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Fill(ResponseCsb answer)
    {
        Response = answer;
        var r = answer.result;
        GameGlobals.HighlightEventBarButton(EventButton, answer);
        // Hides the countdown together with its parent; only state 0 brings it back.
        if (TextTimeToBegin is not null) GameGlobals.SetParentVisibility(TextTimeToBegin.Transform, false);

        if (r.state == 0)
        {
            if (TextTimeToBegin is not null) GameGlobals.SetParentVisibility(TextTimeToBegin.Transform, true);
            SetText(TextTimeToBegin, Globals.GetLocalizedString(r.timeToBeginId, GameGlobals.SecondsToHms(r.timeToBegin)));
            // Has to be set before StartCountdown, which reads it to decide whether a timer is
            // needed.
            SecondsLeft = r.timeToBegin;
            StartCountdown(nameof(CountdownToStart));
            ShowButton(ButtonPrev, false);
            ShowButton(ButtonNext, false);
        }
        else if (r.state >= 1 && !string.IsNullOrEmpty(r.championName))
        {
            // A champion name is tested before states 1 and 2, so it replaces the ranked list or
            // the pairs whenever the state is at least 1.
            if (TextChampionName is not null)
            {
                GameGlobals.SetParentVisibility(TextChampionName.Transform, true);
                TextChampionName.Content = r.championName;
            }
            ShowButton(ButtonNext, r.statePageNext > 0);
            ShowButton(ButtonPrev, r.statePagePrev > 0);
        }
        else if (r.state == 1)
        {
            // Writes the full time at once, since the first tick comes a second later.
            SetText(TextDisclaimerTop, Globals.GetLocalizedString(r.timeToRoundEndId, GameGlobals.SecondsToHms(r.timeToRoundEnd)));
            FillRanked(r);
            SecondsLeft = r.timeToRoundEnd;
            StartCountdown(nameof(CountdownToRoundEnd));
            ShowPageButtons(r);
        }
        else if (r.state >= 2)
        {
            // The line is the same as in a running round, but no timer runs here, so dashes stand
            // in for the time.
            SetText(TextDisclaimerTop, Globals.GetLocalizedString(r.timeToRoundEndId, NoRoundTime));
            FillPairs(r);
            ShowPageButtons(r);
        }
        else
        {
            // Reached only by negative states, as 0, 1 and everything from 2 up are handled above.
            Log.Warning("Tournament page of state " + Num(r.state) + " shows only its title");
        }

        if (ImageTitle is not null)
        {
            // Applies to every state, including one without a view: state 2 loads "title_state_2".
            ImageTitle.Sprite = Globals.LoadSprite("atlas_csb", "title_state_" + Num(r.state));
            // The native size comes from the sprite, so it is set only when one was found.
            if (ImageTitle.Sprite is null) Log.Warning("No tournament title for state " + Num(r.state));
            else ImageTitle.SetNativeSize();
        }
    }

    private void FillRanked(ResponseCsb.Result r)
    {
        var players = r.rankedPlayers ?? [];
        if (players.Length > MaxRankedRows) Log.Warning("Tournament answer has " + players.Length + " ranked rows; showing " + MaxRankedRows);
        foreach (var player in players.Take(MaxRankedRows))
        {
            // Null players are skipped after the cut, so they count towards the limit.
            if (player is null) continue;
            // Stops at the first row that cannot be built and keeps the earlier ones.
            if (GameGlobals.InstantiateTemplateOnContainer<RowItemCsb>("RowItemCsb", ContainerRankedPlayers) is not { } row) return;
            row.Fill(player, r.ownRank);
            RankedRows.Add(row);
        }
    }

    private void FillPairs(ResponseCsb.Result r)
    {
        // Nulls are dropped before pairing, so later entries move up: A, null, B, C gives the pair
        // A and B, with C left alone.
        var table = (r.finalTable ?? []).Where(p => p is not null).ToArray();
        if (table.Length > 2L * MaxPairs) Log.Warning("Tournament answer has " + table.Length + " table entries; showing " + 2 * MaxPairs);
        // A pair takes two entries, so 64 pairs allow 128; a table of 130 is cut to 128 and shows
        // no half pair.
        var count = (int)Math.Min(table.Length, 2L * MaxPairs);
        if (count % 2 == 1) Log.Warning("Tournament table has an odd number of entries; the last one has no partner");
        for (var i = 0; i < count; i += 2)
        {
            if (GameGlobals.InstantiateTemplateOnContainer<RowItemCsbFinalTable>("RowItemCsbFinalTable", ContainerRankedPlayers) is not { } row) return;
            // With 5 entries, i runs through 0, 2 and 4, and the last row gets null as its second
            // player.
            row.Fill(table[i], i + 1 < count ? table[i + 1] : null);
            PairRows.Add(row);
        }
    }

    private void StartCountdown(string method)
    {
        // The first tick comes after one second and the next ones a second apart.
        if (SecondsLeft > 0) InvokeRepeating(method, 1, 1);
    }

    private void ShowPageButtons(ResponseCsb.Result r)
    {
        // A page value of 0 or less means there is no such page, so its button is hidden.
        ShowButton(ButtonPrev, r.statePagePrev > 0);
        ShowButton(ButtonNext, r.statePageNext > 0);
    }

    /// <summary>
    /// The timer finds this method by its name, and Tick needs the same name to cancel it.
    /// </summary>
    public void CountdownToStart() => Tick(nameof(CountdownToStart), TextTimeToBegin, Response?.result.timeToBeginId ?? 0);

    public void CountdownToRoundEnd() => Tick(nameof(CountdownToRoundEnd), TextDisclaimerTop, Response?.result.timeToRoundEndId ?? 0);

    /// <summary>Shows the seconds left (a second behind, so 00:00:00 never shows), then counts down and reloads at 0.</summary>
    private void Tick(string method, Text? text, int lineId)
    {
        // Starting from 3, the ticks show 3, 2 and 1; the third brings the counter to 0 and
        // reloads.
        SetText(text, Globals.GetLocalizedString(lineId, GameGlobals.SecondsToHms(SecondsLeft)));
        SecondsLeft--;
        if (SecondsLeft > 0) return;
        // Cancelled before the request, or the timer would go on ticking and ask again each second
        // until the answer arrives.
        CancelInvoke(method);
        RestManager.Instance!.CsbEnter();
    }

    public void OnClickPrev()
    {
        // Does nothing before the first answer, which is what names the page.
        if (Response is not null) RestManager.Instance!.CsbOpenSpecificPage(Response.result.statePagePrev);
    }

    public void OnClickNext()
    {
        if (Response is not null) RestManager.Instance!.CsbOpenSpecificPage(Response.result.statePageNext);
    }

    /// <summary>
    /// The answer comes back as raw text, which CallbackCsbDetails reads through Expect before
    /// ShowDetails sees it.
    /// </summary>
    public void OnClickDetails() => RestManager.Instance!.CsbDetails(CallbackCsbDetails);

    /// <summary>The details answer opens the rewards popup; a refused or unreadable one shows its message instead.</summary>
    public void CallbackCsbDetails(string restOutput) => RestManager.Instance!.Expect<ResponseCsb>(ShowDetails)(restOutput);

    /// <summary>
    /// Fills the popup from the details answer alone and leaves Response as it is, so the page
    /// buttons keep their targets.
    /// </summary>
    private void ShowDetails(ResponseCsb answer) =>
        GameGlobals.InstantiateTemplateOnSafeArea<CsbDetailsPopup>("CsbDetailsPopup")?.Fill(answer);

    public void OnClickClose() => GameGlobals.GoToHomeScreen();

    private static void ShowButton(Button? button, bool shown) => button?.Object.SetActive(shown);

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
