using static System.FormattableString;

namespace Game.Core.Net;

// Formation adjusting: swap two warriors of the active formation, or choose the active formation.
public sealed partial class RestManager
{
    public void GetFormationsForAdjust(int tabIndex) =>
        Call(true, "AdjustForm", null, Invariant($"getFormationsForAdjust.php?action=default&tab={tabIndex}"));

    public void SetActiveFormation(int teamIndex) =>
        Call(true, "AdjustForm", null, Invariant($"getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex={teamIndex}"));

    public void SwapFormationWarriors(int indexFrom, int indexTo) =>
        Call(true, "AdjustForm", null, Invariant($"getFormationsForAdjust.php?action=swapWarriors&w1={indexFrom}&w2={indexTo}&tab=0"));
}
