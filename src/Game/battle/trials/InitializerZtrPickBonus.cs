/*
 * Shows the three bonus offers of a trial run and sends the chosen one to the server. Fill copies
 * the answer into the texts, icons and buttons and keeps it in Response, from which a later click
 * takes the mode. The click handlers all go through Pick, and the callback reads the reply as a
 * ResponseZtrStart and lets OpenNext choose between another pick and the opponent choice. No star
 * is deducted here; the totals shown are those of the answer.
 */
using Engine.Assets;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Battle.Trials.TrialScreen;

namespace Game.Battle.Trials;

/// <summary>
/// "ZtrPickBonus": three offers bought with stars (3 cheap, 15 average, 30 expensive); the server charges them.
/// Opened on the hand-over reading of a start, pick or won fight answer.
/// </summary>
public sealed class InitializerZtrPickBonus : AnswerScreen<ResponseZtrPickBonus>
{
    public Sprite? bonusAttackIcon;
    public Sprite? bonusDefenseIcon;
    public Sprite? bonusSkillIcon;
    public Sprite? malusAttackIcon;
    public Sprite? malusDefenseIcon;
    public Sprite? malusSkillIcon;
    public Sprite? beakChiefIcon;

    public Text? stageNumber;
    public Text? TextStarValue;
    public Text? TextAttackValue;
    public Text? TextDefenseValue;
    public ZtrBonuses? Bonuses;
    public Image? ImageZtrBackground;
    public Text? TextExpensive;
    public Text? TextAverage;
    public Text? TextCheap;
    public Image? ImageExpensive;
    public Image? ImageAverage;
    public Image? ImageCheap;
    public Button? buttonExpensive;
    public Button? buttonAverage;
    public Button? buttonCheap;

    private ResponseZtrPickBonus Response = new();

    protected override bool FromHandOver => true;

    private static RestManager Rest => RestManager.Instance!;

    public static string SkipMessage(int levelSkip) =>
        "Based on yesterday's performance, you are allowed to skip " + N(levelSkip) + " levels!";

    /// <summary>The stage shown: the one reached after a skip, else the one just won.</summary>
    public static int StageShown(int levelCurrent, int levelSkip) => levelSkip >= 1 ? levelCurrent : levelCurrent - 1;

    /// <summary>Which offers the stars can pay: (expensive, average); the cheap one is always open.</summary>
    public static (bool Expensive, bool Average) Affordable(int starRemain) => (starRemain >= 30, starRemain >= 15);

    protected override void Fill(ResponseZtrPickBonus answer)
    {
        Response = answer;
        var r = answer.result;
        SetupBar(this, answer, r.modeType);
        SetBackground(ImageZtrBackground, r.modeType);
        if (r.levelSkip >= 1) GameGlobals.Instance!.ShowErrorMessage(SkipMessage(r.levelSkip));
        // With levelCurrent 8 and no skip this reads "Stage 7"; with levelSkip 3 it reads "Stage
        // 8", and the skip message has been shown as well.
        Set(stageNumber, "Stage " + N(StageShown(r.levelCurrent, r.levelSkip)));
        Set(TextStarValue, Stars(r.starRemain, r.starCurrent));
        Set(TextAttackValue, N(r.attack));
        Set(TextDefenseValue, N(r.defense));
        ZtrBonuses.Fill(Bonuses, r.parameterAll);
        var p = r.parameter;
        Set(TextExpensive, N(p.param30) + "%");
        Set(TextAverage, N(p.param15) + "%");
        Set(TextCheap, N(p.param3) + "%");
        Icon(ImageExpensive, p.type30);
        Icon(ImageAverage, p.type15);
        Icon(ImageCheap, p.type3);
        // With 20 stars this gives (false, true): the expensive button is disabled and the average
        // one enabled. The cheap button stays as the scene has it.
        var (expensive, average) = Affordable(r.starRemain);
        if (buttonExpensive is not null) buttonExpensive.Interactable = expensive;
        if (buttonAverage is not null) buttonAverage.Interactable = average;
        ShowRewards(answer);
    }

    private void Icon(Image? image, int kind)
    {
        if (image is null) return;
        image.Sprite = bonusIdToSprite(kind);
        // A kind without a sprite, such as 5, or one whose sprite field is unset, hides the image.
        image.Enabled = image.Sprite is not null;
    }

    public Sprite? bonusIdToSprite(int bonusId) => bonusId switch
    {
        1 => bonusAttackIcon,
        2 => bonusDefenseIcon,
        3 => malusDefenseIcon,
        4 => malusAttackIcon,
        7 => bonusSkillIcon,
        8 => malusSkillIcon,
        99 => beakChiefIcon,
        _ => null,
    };

    /// <summary>
    /// The argument is the offer's rank, 3 down to 1, and neither its star price nor the icon kind
    /// that bonusIdToSprite takes.
    /// </summary>
    public void OnClickExpensive() => Pick(3);

    public void OnClickAverage() => Pick(2);

    public void OnClickCheap() => Pick(1);

    private void Pick(int bonusId) => Rest.ZtrPickBonus(CallbackZtrPickBonus, Response.result.modeType, bonusId);

    /// <summary>
    /// The raw text goes along with the parsed answer because a further pick is read from it again
    /// as a ResponseZtrPickBonus.
    /// </summary>
    public void CallbackZtrPickBonus(string restOutput) =>
        Rest.Expect<ResponseZtrStart>(answer => OpenNext(restOutput, answer))(restOutput);
}
