namespace Herohall.GameServer.Scripts.Battle.WorldBoss;

/// <summary>
/// When the world boss fights and what it costs. Windows repeat every <see cref="PeriodSeconds"/>, opening
/// <see cref="OffsetSeconds"/> into each period (counted from the Unix epoch) for <see cref="LengthSeconds"/>.
/// </summary>
public sealed class WorldBossSettings
{
    public long PeriodSeconds { get; set; } = 86_400;
    public long OffsetSeconds { get; set; } = 12 * 3600;
    public long LengthSeconds { get; set; } = 3600;
    public long BossHealth { get; set; } = 2_000_000;
    public int CooldownSeconds { get; set; } = 60;
    public int SkipCooldownDiamonds { get; set; } = 20;
}
