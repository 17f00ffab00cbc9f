namespace Herohall.GameServer;

public sealed partial class RunningServer
{
    /// <summary>
    /// Gives the player of <paramref name="username"/> on a realm one of the roster fixtures ("full", "threeOfFive",
    /// "one", "ten"), optionally at another player level. False for an unknown user, player or fixture.
    /// </summary>
    public bool ApplyRosterFixture(string username, string fixture, int? level = null, int realmId = 1) =>
        _core.State.ApplyRosterFixture(username, realmId, fixture, level);
}
