namespace Herohall.GameServer.State;

// Potential training: Holy Water pays the fifty-fold trainings; the diamond blessing grows with each diamond training.
internal sealed partial class PlayerData
{
    public long HolyWater { get; set; } = 100;
    public int PotentialBlessing { get; set; }
}

internal sealed partial class WarriorData
{
    /// <summary>Trainings spent on this card; each uses one point of its potential.</summary>
    public int PotentialSpent { get; set; }
    public int PotentialAttack { get; set; }
    public int PotentialDefense { get; set; }
}
