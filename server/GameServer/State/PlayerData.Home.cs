namespace Herohall.GameServer.State;

// What the home screen shows beyond cards and village: tutorial hand-outs, the mail badge, adverts watched.
internal sealed partial class PlayerData
{
    /// <summary>The highest tutorial chapter already handed out: 0 none, 1 the welcome, 4, 7 or 10 by level.</summary>
    public int TutorialMilestone { get; set; }

    /// <summary>Unread mail; the mail script keeps it.</summary>
    public int UnreadMail { get; set; }

    /// <summary>Rewarded adverts paid on <see cref="AdvertDay"/> (days since the epoch).</summary>
    public int AdvertsToday { get; set; }

    public long AdvertDay { get; set; }
}

internal sealed partial class AccountData
{
    /// <summary>Testers see the redeem-code lock on the home screen.</summary>
    public bool Tester { get; set; }
}
