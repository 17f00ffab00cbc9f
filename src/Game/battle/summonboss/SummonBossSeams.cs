using Game.Core;
using Game.Core.Net;

namespace Game.Battle.SummonBoss;

/// <summary>The summoned boss's entry, the picker's two sacrifices and the way back from its fights.</summary>
public sealed class SummonBossSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("SummonBossEnter", () => RestManager.Instance!.SummonBossEnter());
        seams.Fill<IReadOnlyList<KeyValuePair<string, string>>>("SummonBossSacrificeWarriors", form => RestManager.Instance!.SummonBossSacrificeWarriors(form));
        seams.Fill<IReadOnlyList<KeyValuePair<string, string>>>("SummonBossSacrificeEquipments", form => RestManager.Instance!.SummonBossSacrificeEquipments(form));
        seams.FightBackRoutes["SummonBoss"] = _ => RestManager.Instance!.SummonBossEnter();
    }
}
