/*
 * Builds the duel screen from one server answer and sends the player's next choice back through
 * RestManager. Fill updates the top panel and menu bar, marks the tab, creates the opponent or
 * store rows, writes the player's own figures and then starts the tutorial step. The tutorial has
 * to come last, because step 62 points at FirstStoreItem, which the store loop sets.
 * ManageTutorialStep hands CallbackNextTutorialStep to the guide, and that callback advances the
 * tutorial and performs the action that belongs to the step.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Martial;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;
using Game.Shell.Tutorial;

namespace Game.Battle.Duel;

/// <summary>
/// "Duel": the ladder's opponents above the player (tab 0) or the merit store (tab 1), as the server's answer says;
/// every action reloads the scene from a new answer.
/// </summary>
public sealed class InitializerDuel : AnswerScreen<ResponseDuel>
{
    /// <summary>The most rows the screen builds, whatever the answer holds.</summary>
    public const int MaxRows = 50;

    public SceneObject? Container;
    public Text? OwnRankText;
    public Text? MeritPointsText;
    public Text? MeritGainText;
    public Text? OwnNameText;
    public Button[] TabButtons = [];

    public ResponseDuel Response = new();
    public ItemPvpStoreItem? FirstStoreItem;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    protected override void Fill(ResponseDuel answer)
    {
        Response = answer;
        // The scene carries the top panel: it shows the status this answer came with.
        Host.FindComponent<Game.Shell.Portraits.TopPanel>()?.SetContent(answer.currentStatus);
        var r = answer.result;
        if (Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is { } bar)
        {
            bar.HighlightButton("duel");
            bar.Fill(answer);
        }
        // The tab number indexes TabButtons, hence the range check. A tab other than 0 or 1 builds
        // no rows, but the rank, merit and name texts below are still filled.
        if (r.tab >= 0 && r.tab < TabButtons.Length) GameGlobals.SetButtonNormalColor(TabButtons[r.tab], 1, 1, 1);
        else Log.Warning("The duel screen has no tab " + r.tab);
        if (r.tab == 0)
        {
            foreach (var opponent in Clamp(r.playerList, "opponents"))
                GameGlobals.InstantiateTemplateOnContainer<ItemPvpOpponent>("ItemDuelOpponent", Container)?.Fill(opponent);
        }
        else if (r.tab == 1)
        {
            foreach (var item in Clamp(r.exchangeList, "store items"))
            {
                var row = GameGlobals.InstantiateTemplateOnContainer<ItemPvpStoreItem>("ItemPvpStoreItem", Container);
                if (row is null) continue;
                row.Fill(item);
                // Keeps the first row that was really created, for the tutorial to point at and
                // buy from; it stays null on the opponents tab and for an empty store.
                FirstStoreItem ??= row;
            }
        }
        Set(OwnRankText, Globals.GetLocalizedString(23).Replace("%RANK%", N(r.ownRanking), StringComparison.Ordinal));
        Set(MeritPointsText, r.meritPoints);
        Set(MeritGainText, Globals.GetLocalizedString(22).Replace("%MERIT_PER_UOT%", N(r.meritPerTime), StringComparison.Ordinal));
        if (OwnNameText is not null)
        {
            // Names are shown as plain text, so markup characters in a player's name appear
            // literally instead of changing the label's formatting.
            OwnNameText.SupportRichText = false;
            OwnNameText.Content = answer.currentStatus.playerName;
        }
        ManageTutorialStep();
    }

    /// <summary>
    /// Null entries are removed before the cap is applied, so they use up none of the MaxRows
    /// places: 60 rows with 5 nulls still yield 50. The warning counts the raw array length, nulls
    /// included.
    /// </summary>
    private static IEnumerable<T> Clamp<T>(T[] rows, string what) where T : class
    {
        if (rows.Length > MaxRows) Log.Warning("The duel screen shows " + MaxRows + " of " + rows.Length + " " + what);
        return rows.Where(row => row is not null).Take(MaxRows);
    }

    public void OnClickRefresh() => Rest.DuelEnter();

    public void OnClickExchange() => Rest.DuelEnterExchangeList();

    public void OnClickClose() => Rest.Home();

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Duel) is not { } step) return;
        switch (step.Number)
        {
            case 62:
                // The buy button is pointed at while it stands 110 to the left, then put back.
                if (FirstStoreItem?.StoreBuyItemButton?.Object.Rect is not { } rect)
                {
                    // Without a store row to point at, the step is still shown, with no target, so
                    // the tutorial can go on.
                    TutorialGuide.Show(step, null, CallbackNextTutorialStep);
                    return;
                }
                var saved = rect.AnchoredPosition;
                // Only X changes and Y is kept: a button at (30, 5) stands at (-110, 5) during
                // Show and returns to (30, 5) after it. The restore must stay after Show, or the
                // guide would see the old place.
                rect.AnchoredPosition = saved with { X = -110 };
                TutorialGuide.Show(step, FirstStoreItem.StoreBuyItemButton.Object, CallbackNextTutorialStep);
                rect.AnchoredPosition = saved;
                return;
            default:
                TutorialGuide.Show(step, step.Number switch
                {
                    61 => Host.Find("ButtonTab2"),
                    63 => Host.Find("Home"),
                    _ => null,
                }, CallbackNextTutorialStep);
                return;
        }
    }

    public void CallbackNextTutorialStep()
    {
        // The number returned by Advance selects the action: 60 shows the next step on this same
        // screen, 61 opens the store, 62 buys the first store item and 63 goes home. Other numbers
        // do nothing here.
        switch (TutorialGuide.Advance())
        {
            case 60: ManageTutorialStep(); break;
            case 61: OnClickExchange(); break;
            case 62: FirstStoreItem?.OnClick(); break;
            case 63: GameGlobals.GoToHomeScreen(); break;
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
