/*
 * Lists the opponents for one piece of an art and leads from a chosen row to a fight. Fill builds
 * the rows and gives each one OnClickChallengeFirstClick as its callback. That method stores the
 * enemy's id and opens the confirmation, whose OnClickChallengeConfirm sends the stored id with
 * the art and piece from Response. CallbackMartialPlunder then leaves both ids in the globals,
 * hands over the fight and changes screen. The tutorial methods walk the same path by calling the
 * same click handlers.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;
using Game.Shell.Tutorial;

namespace Game.Battle.Martial;

/// <summary>
/// "MartialOpponents": the players who hold the sought piece unprotected; a row's Battle asks for confirmation,
/// whose Challenge plunders (a fight computed by the server) and shows the fight.
/// </summary>
public sealed class InitializerMartialOpponents : AnswerScreen<ResponseMartialOpponents>
{
    /// <summary>The most rows the list builds, whatever the answer holds.</summary>
    public const int MaxRows = 50;

    public SceneObject? Container;
    public SceneObject? ConfirmationPopup;
    public Text? PlunderChanceText;
    public Text? PlunderPlayerNameText;
    public Text? PlunderEnemyPlayerNameText;
    public Text? PlunderItemNameText;
    public Text? OwnNameText;
    public Text? CurrentStaminaText;

    private ResponseMartialOpponents Response = new();
    /// <summary>
    /// Is 0 until a row is clicked, so OnClickChallengeConfirm relies on OnClickChallengeFirstClick
    /// having run before it.
    /// </summary>
    private int EnemyPlayerId;
    /// <summary>
    /// The first row that was really built; tutorial step 48 points at its Battle button. Stays
    /// null when the list is empty.
    /// </summary>
    private ItemPvpOpponent? FirstItemPvpOpponent;

    public ItemPvpOpponent? FirstRow => FirstItemPvpOpponent;
    public int ChosenEnemy => EnemyPlayerId;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Fill(ResponseMartialOpponents answer)
    {
        Response = answer;
        // The scene carries the top panel: it shows the status this answer came with.
        Host.FindComponent<Game.Shell.Portraits.TopPanel>()?.SetContent(answer.currentStatus);
        var r = answer.result;
        Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>()?.HighlightButton("martial_" + N(r.martialId));
        if (r.opponents.Length > MaxRows) Log.Warning("The list shows " + MaxRows + " of " + r.opponents.Length + " opponents");
        var index = 0;
        // Null entries are dropped before the cap is applied, so they use up no places: 3 nulls
        // and 55 opponents still give 50 rows.
        foreach (var opponent in r.opponents.Where(o => o is not null).Take(MaxRows))
        {
            var row = GameGlobals.InstantiateTemplateOnContainer<ItemPvpOpponent>("ItemPvpOpponent", Container);
            if (row is null) continue;
            row.Fill(opponent, OnClickChallengeFirstClick);
            // The index rises only for rows that were built, so a failed template leaves no gap
            // and the first row is named "ItemPvpOpponent_0", the name step 48's action looks up.
            row.Object.Name = "ItemPvpOpponent_" + N(index++);
            FirstItemPvpOpponent ??= row;
        }
        SetPlain(OwnNameText, answer.currentStatus.playerName);
        Set(PlunderItemNameText, Globals.GetMartialName(r.martialId) + " #" + N(r.pieceId));
        Set(CurrentStaminaText, N(answer.currentStatus.stamina) + "/10");
        ManageTutorialStep();
    }

    /// <summary>
    /// The popup must be active before ManageTutorialStep runs, because step 49 is shown only while
    /// it is. In the tutorial, step 48's action clicks the first row, which lands here and so
    /// brings up step 49.
    /// </summary>
    public void OnClickChallengeFirstClick(int enemyPlayerId, string enemyPlayerName, string enemyPlunderRate)
    {
        SetPlain(PlunderPlayerNameText, Response.currentStatus.playerName);
        SetPlain(PlunderEnemyPlayerNameText, enemyPlayerName);
        SetPlain(PlunderChanceText, enemyPlunderRate);
        ConfirmationPopup?.SetActive(true);
        EnemyPlayerId = enemyPlayerId;
        ManageTutorialStep();
    }

    public void OnClickChallengeConfirm() =>
        Rest.MartialPlunder(CallbackMartialPlunder, Response.result.martialId, Response.result.pieceId, EnemyPlayerId);

    public void CallbackMartialPlunder(string restOutput) =>
        Rest.Expect<ResponseFight>(fight =>
        {
            // These two values are what the fight's Back route reads to ask for this same list
            // again. The route is registered under "MartialOpponents", so that name and both
            // parameter names must stay the same here and in MartialSeams.
            Globals.SetIntParameter("MartialId", Response.result.martialId);
            Globals.SetIntParameter("PieceId", Response.result.pieceId);
            // The fight is handed over before the screen changes, so that it is in place when the
            // fight screen opens.
            Rest.SetResponseObject(fight);
            Globals.GoToFightScreen("MartialOpponents");
        })(restOutput);

    public void OnClickClose() => Rest.MartialEnter(Response.result.martialId);

    /// <summary>
    /// Asks again with the art and piece of the last answer, so the player stays on the same
    /// search.
    /// </summary>
    public void OnClickRefresh() => Rest.MartialOpponents(Response.result.martialId, Response.result.pieceId);

    public void OnClickClosePopup() => ConfirmationPopup?.SetActive(false);

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.MartialOpponents) is not { } step) return;
        switch (step.Number)
        {
            case 48:
                // The first row's Battle is pointed at while it stands at x 25, then put back.
                if (FirstItemPvpOpponent?.Object.Find("ButtonBattle") is not { Rect: { } rect } button)
                {
                    TutorialGuide.Show(step, null, CallbackNextTutorialStep);
                    return;
                }
                var saved = rect.AnchoredPosition;
                rect.AnchoredPosition = saved with { X = 25 };
                TutorialGuide.Show(step, button, CallbackNextTutorialStep);
                rect.AnchoredPosition = saved;
                return;
            case 49:
                // Shown when the confirmation opens; the list's own opening leaves it for then.
                if (ConfirmationPopup is { ActiveSelf: true }) TutorialGuide.Show(step, Host.Find("ButtonChallenge"), CallbackNextTutorialStep);
                return;
            default:
                // Step 51 points at the close button, and its action returns to the art's screen;
                // other steps, such as 50, have no target.
                TutorialGuide.Show(step, step.Number == 51 ? Host.Find("ButtonClose") : null, CallbackNextTutorialStep);
                return;
        }
    }

    /// <summary>
    /// Acts on the step just finished: 48 and 49 press the buttons they pointed at, while 50 only
    /// brings up the next step.
    /// </summary>
    public void CallbackNextTutorialStep()
    {
        switch (TutorialGuide.Advance())
        {
            case 48: Host.Find("ItemPvpOpponent_0")?.GetComponent<ItemPvpOpponent>()?.OnClick(); break;
            case 49: OnClickChallengeConfirm(); break;
            case 50: ManageTutorialStep(); break;
            case 51: OnClickClose(); break;
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    /// <summary>
    /// Rich text is switched off before the content is set, so tags inside a player's name appear
    /// as typed.
    /// </summary>
    private static void SetPlain(Text? text, string content)
    {
        if (text is null) return;
        text.SupportRichText = false;
        text.Content = content;
    }

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
