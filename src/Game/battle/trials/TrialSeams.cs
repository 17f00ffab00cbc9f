using Engine.Diagnostics;
using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The trials' entry and the way back from their fights, which reads the fight's own text as the trial record.</summary>
public sealed class TrialSeams : ISeamFiller
{
    /// <summary>The mode of the run just cleared, for the completed screen's Close (its answer carries no mode).</summary>
    public const string CompletedModeKey = "ZtrCompletedMode";

    public void Fill(ScreenSeams seams)
    {
        seams.Fill<int>("ZtrStatus", mode => RestManager.Instance!.ZtrStatus(mode));
        seams.FightBackTextRoutes["ZTR"] = text => BackFromFight(text, 0);
        seams.FightBackTextRoutes["FZTR"] = text => BackFromFight(text, 1);
    }

    /// <summary>Lost: the mode's home; cleared: the completed screen; a pick due: the pick; otherwise the next opponents.</summary>
    public static void BackFromFight(string text, int mode)
    {
        var rest = RestManager.Instance!;
        if (RestManager.ReadAnswer<ResponseZtrFight>(text) is not { } fight)
        {
            rest.ZtrStatus(mode);
            return;
        }
        var r = fight.result;
        if (!r.fightData.playerVictory) rest.ZtrStatus(mode);
        else if (r.trialClearedFlag)
        {
            Game.Core.Globals.GameGlobals.Instance!.SetIntParameter(CompletedModeKey, mode);
            ScreenSeams.LoadScene("ZtrCompleted");
        }
        else if (r.parameter.state != 0) TrialScreen.OpenPickBonus(text);
        else if (RestManager.ReadAnswer<ResponseZtrStart>(text) is { } next) TrialScreen.OpenChooseOpponent(next);
        else Log.Error("A won trial fight could not be read as the next stage");
    }
}
