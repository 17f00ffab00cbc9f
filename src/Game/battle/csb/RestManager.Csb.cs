using Game.Core.Globals;
using static System.FormattableString;

namespace Game.Core.Net;

// Cross-realm tournament endpoints.
public sealed partial class RestManager
{
    public const string CsbFightType = "CsbDuel";

    public void CsbEnter() => Call(true, "CrossServerBattle", null, "crossServerBattle.php?action=default");

    public void CsbOpenSpecificPage(int state) =>
        Call(true, "CrossServerBattle", null, Invariant($"crossServerBattle.php?action=default&forcedState={state}"));

    /// <summary>A ranked duel; the fight's Back comes through the tournament's entry.</summary>
    public void CsbDuelFight(int rank)
    {
        GameGlobals.Instance?.SetLastFightType(CsbFightType);
        Call(true, "Fight", null, Invariant($"crossServerBattle.php?action=duelFight&rank={rank}"));
    }

    /// <summary>A final-table fight as it was fought; Back comes through the tournament's entry as after a duel.</summary>
    public void CsbFightReplay(int fightId)
    {
        GameGlobals.Instance?.SetLastFightType(CsbFightType);
        Call(true, "Fight", null, Invariant($"crossServerBattle.php?action=fightReplay&id={fightId}"));
    }

    public void CsbDetails(CallbackRest callbackRest) => Call(true, "", callbackRest, "crossServerBattle.php?action=details");
}
