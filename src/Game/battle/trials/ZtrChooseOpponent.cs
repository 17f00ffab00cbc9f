using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>One opponent card: both sides' warrior counts, the opponent's first warrior and its Challenge.</summary>
public sealed class ZtrChooseOpponent : Component
{
    public Text? TextOwnWarriorsCount;
    public Text? TextEneWarriorsCount;
    public Text? TextStarsCount;
    public Image? ImagePortrait;
    public Button? ButtonChallenge;

    public int Difficulty { get; private set; }

    /// <summary>The callback is kept for the caller's signature; the challenge goes through the target-scene call.</summary>
    public void SetInfo(int ownWarriors, int eneWarriors, int warriorId, int difficulty, Action? callbackZtrFight, int modeType)
    {
        Difficulty = difficulty;
        TrialScreen.Set(TextOwnWarriorsCount, TrialScreen.N(ownWarriors));
        TrialScreen.Set(TextEneWarriorsCount, TrialScreen.N(eneWarriors));
        if (ImagePortrait is not null) ImagePortrait.Sprite = GameGlobals.Instance!.GetWarriorSmallPortrait(warriorId);
        ButtonChallenge?.onClick.AddListener(() => RestManager.Instance!.ZtrFight(modeType, difficulty));
    }
}
