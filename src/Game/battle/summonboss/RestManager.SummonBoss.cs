using Game.Roster.Picker;

namespace Game.Core.Net;

// The summoned boss's entry and the two card sacrifices the picker sends.
public sealed partial class RestManager
{
    public void SummonBossEnter() => Call(true, "SummonBoss", null, "summonBoss.php?action=default");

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
}
