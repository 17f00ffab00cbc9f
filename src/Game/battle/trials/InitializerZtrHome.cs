/*
 * Shows the trial home from a status answer and starts what the player picks there. Fill keeps the
 * answer, and the buttons later read the mode and the running kind from it. Starting or resuming
 * goes through StartOrResume, which either refuses with a message or sends the request; its answer
 * returns to CallbackZtrStart, which passes it to the shared OpenNext.
 */
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Battle.Trials.TrialScreen;

namespace Game.Battle.Trials;

/// <summary>
/// "ZtrHome": the mode's stars, rank and the day's challenges, the best stages of both kinds, and the buttons that
/// start or resume a run, open the ranking and the formations. Only one kind runs at a time.
/// </summary>
public sealed class InitializerZtrHome : AnswerScreen<ResponseZtrStatus>
{
    public const string DefenseInProgress = "Defense Trial in progress!";
    public const string AttackInProgress = "Attack Trial in progress!";

    public Text? TextStarValue;
    public Text? TextUpperStatus;
    public Text? TextAttackValue;
    public Text? TextDefenseValue;
    public Text? TextMaxStageAttack;
    public Text? TextMaxStageDefense;
    public Image? ImageZtrLogo;
    public Image? ImageZtrBackground;
    public Image? ImageClearingAttack;
    public Image? ImageClearingDefense;

    private ResponseZtrStatus Response = new();

    private static RestManager Rest => RestManager.Instance!;

    public static string StatusLine(ResponseZtrStatus.Result r) =>
        "My Rank: " + N(r.rank) + " (Formation of " + N(r.bracket) + ") - Today's Challenge: " + N(r.attemptsToday) + "/" + N(r.attemptsMax);

    protected override void Fill(ResponseZtrStatus answer)
    {
        Response = answer;
        // The scene carries the top panel: it shows the status this answer came with.
        Host.FindComponent<Game.Shell.Portraits.TopPanel>()?.SetContent(answer.currentStatus);
        var r = answer.result;
        Set(TextStarValue, Stars(r.starRemain, r.starCurrent));
        Set(TextUpperStatus, StatusLine(r));
        Set(TextAttackValue, N(r.attack));
        Set(TextDefenseValue, N(r.defense));
        Set(TextMaxStageAttack, "Best Score: Stage " + N(r.maxStageAtk));
        Set(TextMaxStageDefense, "Best Score: Stage " + N(r.maxStageDef));
        // Only mode 1 swaps the logo and background; other modes keep the pictures set in the
        // scene.
        if (r.modeType == 1)
        {
            var g = GameGlobals.Instance!;
            if (ImageZtrLogo is not null) ImageZtrLogo.Sprite = g.LoadSprite("UI_bg_trial_final");
            if (ImageZtrBackground is not null) ImageZtrBackground.Sprite = g.LoadSprite(FinalBackground);
        }
        SetupBar(this, answer, r.modeType);
        // Type 1 marks a running attack trial and type 2 a defence trial; any other value hides
        // both marks.
        ImageClearingAttack?.Object.SetActive(r.type == 1);
        ImageClearingDefense?.Object.SetActive(r.type == 2);
    }

    public void OnClickZtrRanking() => Rest.ZtrRanking(Response.result.modeType);

    public void OnClickZtrChangeFormation()
    {
        // Set before the request, so the name of the calling home, which depends on the mode, is
        // in place when the answer arrives.
        GameGlobals.Instance!.SetParameter("CallerAdjustForm", Response.result.modeType == 1 ? "FztrHome" : "ZtrHome");
        Rest.GetFormationsForAdjust(0);
    }

    public void OnClickStartOrResumeAttack() => StartOrResume(1, 2, DefenseInProgress);

    public void OnClickStartOrResumeDefense() => StartOrResume(2, 1, AttackInProgress);

    /// <summary>
    /// kind is the trial to run and other the one that blocks it. With type 2 running, a click on
    /// attack shows DefenseInProgress and sends nothing; with type 1, or neither kind running, the
    /// same click sends the request. Start and resume share that one call.
    /// </summary>
    private void StartOrResume(int kind, int other, string otherRunning)
    {
        if (Response.result.type == other)
        {
            GameGlobals.Instance!.ShowFloatingMessage(otherRunning);
            return;
        }
        Rest.ZtrStart(CallbackZtrStart, Response.result.modeType, kind);
    }

    /// <summary>
    /// OpenNext receives the raw text as well as the parsed answer.
    /// </summary>
    public void CallbackZtrStart(string restOutput) =>
        Rest.Expect<ResponseZtrStart>(answer => OpenNext(restOutput, answer))(restOutput);
}
