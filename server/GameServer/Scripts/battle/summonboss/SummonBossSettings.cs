namespace Herohall.GameServer.Scripts.Battle.SummonBoss;

/// <summary>
/// The summoned boss's event and prices. Events repeat every <see cref="PeriodSeconds"/>, opening
/// <see cref="OffsetSeconds"/> into each period for <see cref="LengthSeconds"/>; a hunt lasts <see cref="BattleSeconds"/>.
/// </summary>
public sealed class SummonBossSettings
{
    public long PeriodSeconds { get; set; } = 86_400;
    public long OffsetSeconds { get; set; }
    public long LengthSeconds { get; set; } = 86_400;
    public long BattleSeconds { get; set; } = 1800;
    public int FreeSummonsPerDay { get; set; } = 3;
    public int SummonAgainDiamonds { get; set; } = 20;
    public int GoldStep { get; set; } = 1000;
    public int GoldStepExp { get; set; } = 50;
    public int DiamondStep { get; set; } = 10;
    public int DiamondStepExp { get; set; } = 100;
    public int FightStamina { get; set; } = 1;
}
