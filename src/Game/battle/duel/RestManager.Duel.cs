using Game.Core.Globals;
using static System.FormattableString;

namespace Game.Core.Net;

// Duel endpoints, all checked by the frame.
public sealed partial class RestManager
{
    public void DuelEnter() => Call(true, "Duel", null, "duel.php?action=default");

    /// <summary>The fight type is set before the request, so the fight's Back returns to the duels.</summary>
    public void DuelFight(int enemyRank)
    {
        GameGlobals.Instance?.SetLastFightType("Duel");
        Call(true, "Fight", null, Invariant($"duel.php?action=fight&enemyRank={enemyRank}"));
    }

    public void DuelEnterExchangeList() => Call(true, "Duel", null, "duel.php?action=exchangeList");

    public void DuelBuy(int id) => Call(true, "Duel", null, Invariant($"duel.php?action=exchangeList&buy=1&id={id}"));
}
