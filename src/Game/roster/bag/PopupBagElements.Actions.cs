using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Bag;

// Sale and decomposition of the one card the menu was opened on, each behind its question.
public sealed partial class PopupBagElements
{
    private bool IsWarrior => Type == 10;

    public void OnClickDecompose() =>
        GameGlobals.Instance!.ShowQuestion(IsWarrior ? 123 : 110, () =>
        {
            if (IsWarrior) RestManager.Instance!.DecomposeWarrior(Unique);
            else RestManager.Instance!.DecomposeEquipment(Unique);
        }, null);

    public void OnClickSell() =>
        GameGlobals.Instance!.ShowQuestion(IsWarrior ? 70 : 69, () =>
        {
            if (IsWarrior) RestManager.Instance!.SellWarrior(Unique);
            else RestManager.Instance!.SellEquipment(Unique);
        }, null);
}
