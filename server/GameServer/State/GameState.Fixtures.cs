using Herohall.GameServer.Scripts.Roster;

namespace Herohall.GameServer.State;

internal sealed partial class GameState
{
    /// <summary>Installs a named roster fixture on the account's player of a realm; false for an unknown user, player or fixture.</summary>
    public bool ApplyRosterFixture(string username, int realmId, string fixture, int? level) =>
        FindPlayerId(username, realmId) is var id and > 0 &&
        ChangePlayer(id, player => FormationFixtures.Apply(player, fixture, level) || UpgradeFixtures.Apply(player, fixture, level), applied => applied);
}
