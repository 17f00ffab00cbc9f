using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>"ZtrCompleted": the run is cleared; the scene's content says so and its Close goes back to the mode's home.</summary>
public sealed class InitializerZtrCompleted : AnswerScreen<ResponseBasic>
{
    private int _mode;

    protected override void Fill(ResponseBasic answer)
    {
        _mode = Game.Core.Globals.GameGlobals.Instance!.GetIntParameter(TrialSeams.CompletedModeKey, 0);
        TrialScreen.SetupBar(this, answer, _mode, highlight: false);
    }

    public void OnClickClose() => RestManager.Instance!.ZtrStatus(_mode);
}
