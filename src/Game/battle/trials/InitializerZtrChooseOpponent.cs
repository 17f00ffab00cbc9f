using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Battle.Trials.TrialScreen;

namespace Game.Battle.Trials;

/// <summary>
/// "ZtrChooseOpponent": the stage's three opponents (hard, medium, easy), the stages left to the next reward, the
/// run's stars and modifiers, and the six team buttons. Opened on the hand-over answer of a start, pick or won fight.
/// </summary>
public sealed class InitializerZtrChooseOpponent : AnswerScreen<ResponseZtrStart>
{
    public ZtrChooseOpponent? OpponentHard;
    public ZtrChooseOpponent? OpponentMedium;
    public ZtrChooseOpponent? OpponentEasy;
    public Text? TextZtrStatusString;
    public Text? TextStarValue;
    public Text? TextAttackValue;
    public Text? TextDefenseValue;
    public ZtrBonuses? Bonuses;
    public Image? ImageZtrBackground;

    /// <summary>Team buttons A to F; team index n is button n - 1.</summary>
    public Button[] TeamButtons = [];

    private ResponseZtrStart Response = new();
    private int _team;

    protected override bool FromHandOver => true;

    private static RestManager Rest => RestManager.Instance!;

    /// <summary>Stages to clear from stage L to the next reward, which every fifth stage pays.</summary>
    public static int StagesToReward(int levelCurrent)
    {
        var r = levelCurrent % 5;
        return r == 0 ? 1 : 6 - r;
    }

    public static string StatusLine(int levelCurrent) =>
        "Stage " + N(levelCurrent) + " - Clear " + N(StagesToReward(levelCurrent)) + " more stages to win rewards!";

    public int SelectedTeam => _team;

    protected override void Fill(ResponseZtrStart answer)
    {
        Response = answer;
        var r = answer.result;
        SetupBar(this, answer, r.modeType);
        SetBackground(ImageZtrBackground, r.modeType);
        OpponentHard?.SetInfo(r.enemy.warriorNum, r.enemy.tripleNum, r.enemy.tripleFirst, 3, null, r.modeType);
        OpponentMedium?.SetInfo(r.enemy.warriorNum, r.enemy.doubleNum, r.enemy.doubleFirst, 2, null, r.modeType);
        OpponentEasy?.SetInfo(r.enemy.warriorNum, r.enemy.singleNum, r.enemy.singleFirst, 1, null, r.modeType);
        Set(TextZtrStatusString, StatusLine(r.levelCurrent));
        Set(TextStarValue, Stars(r.starRemain, r.starCurrent));
        Set(TextAttackValue, N(r.attack));
        Set(TextDefenseValue, N(r.defense));
        ZtrBonuses.Fill(Bonuses, r.parameterAll);
        Select(r.trialTeamIndex);
        for (var i = 0; i < TeamButtons.Length; i++)
        {
            var team = i + 1;
            TeamButtons[i].onClick.AddListener(() => OnClickTeam(team));
        }
        ShowRewards(answer);
    }

    /// <summary>A team change shows as chosen only once the server took it; a refusal keeps the old team.</summary>
    public void OnClickTeam(int teamIndex) =>
        Rest.ChangeFormation(Rest.Expect<ResponseBasic>(_ => Select(teamIndex)), teamIndex);

    private void Select(int teamIndex)
    {
        if (teamIndex < 1 || teamIndex > TeamButtons.Length) Log.Warning("No team button for team " + teamIndex);
        _team = teamIndex >= 1 && teamIndex <= TeamButtons.Length ? teamIndex : 0;
        for (var i = 0; i < TeamButtons.Length; i++)
        {
            var on = i + 1 == _team;
            GameGlobals.SetButtonNormalColor(TeamButtons[i], on ? 1f : 0.45f, on ? 1f : 0.45f, on ? 1f : 0.45f);
        }
    }
}
