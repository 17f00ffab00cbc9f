namespace Herohall.GameServer;

public sealed partial class RunningServer
{
    /// <summary>Adds a guild of <paramref name="members"/> new players to realm 1 (lists and speed); its id.</summary>
    public int AddCrowdedGuild(string name = "Crowded Hall", int members = 200) => _core.State.AddCrowdedGuild(name, members);

    /// <summary>Fills a player's mailbox with <paramref name="count"/> mails (at most the box's 500); false for an unknown player.</summary>
    public bool FillMailbox(string username, int count = 500, int realmId = 1) =>
        _core.State.FillMailbox(username, realmId, Math.Clamp(count, 0, Scripts.Economy.Mail.MailRules.MaxMails));
}
