using System.Globalization;
using Game.Core.Globals;
using Game.Roster.Picker;

namespace Game.Core.Net;

// The summoned boss: every call is checked and reopens "SummonBoss" on its answer, except the fight, which opens "Fight".
public sealed partial class RestManager
{
    public void SummonBossEnter() => Call(true, "SummonBoss", null, "summonBoss.php?action=default");

    public void SummonBossSummon() => Call(true, "SummonBoss", null, "summonBoss.php?action=summon");

    public void SummonBossSummonAgain() => Call(true, "SummonBoss", null, "summonBoss.php?action=summonAgain");

    public void SummonBossSummonOk() => Call(true, "SummonBoss", null, "summonBoss.php?action=summonOk");

    public void SummonBossSacrificeGold(long qty) =>
        Call(true, "SummonBoss", null, "summonBoss.php?action=sacrificeGold&qty=" + qty.ToString(CultureInfo.InvariantCulture));

    public void SummonBossSacrificeDiamonds(long qty) =>
        Call(true, "SummonBoss", null, "summonBoss.php?action=sacrificeDiamonds&qty=" + qty.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sacrifices the picked warriors; the count rides in the query. An empty form is not sent.</summary>
    public void SummonBossSacrificeWarriors(IReadOnlyList<KeyValuePair<string, string>> warriorsToConsume)
    {
        if (PickedCardsForm.Build("SummonBossSacrificeWarriors", warriorsToConsume) is not { } post) return;
        Call(true, "SummonBoss", null, "summonBoss.php?action=sacrificeWarriors" + post.Query, post.Form);
    }

    public void SummonBossSacrificeEquipments(IReadOnlyList<KeyValuePair<string, string>> equipmentsToConsume)
    {
        if (PickedCardsForm.Build("SummonBossSacrificeEquipments", equipmentsToConsume) is not { } post) return;
        Call(true, "SummonBoss", null, "summonBoss.php?action=sacrificeEquipments" + post.Query, post.Form);
    }

    public void SummonBossHunt() => Call(true, "SummonBoss", null, "summonBoss.php?action=hunt");

    /// <summary>The fight type is set before the request, so the fight's Back finds its way whatever answers.</summary>
    public void SummonBossFight()
    {
        GameGlobals.Instance?.SetLastFightType("SummonBoss");
        Call(true, "Fight", null, "summonBoss.php?action=fight");
    }

    public void SummonBossClaimRewards() => Call(true, "SummonBoss", null, "summonBoss.php?action=claimRewards");
}
