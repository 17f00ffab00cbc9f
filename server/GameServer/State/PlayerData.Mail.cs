namespace Herohall.GameServer.State;

// The mailbox: system mails that carry one reward each and private messages from other players, newest first.
internal sealed partial class PlayerData
{
    public List<MailData> Mails { get; set; } = [];

    /// <summary>Source of mail ids; never reused, so a deleted mail's id never names another.</summary>
    public int NextMailId { get; set; } = 1;

    /// <summary>Unix seconds of the player's last visit to the guild or the mailbox; decides active or inactive.</summary>
    public long LastSeen { get; set; }

    /// <summary>
    /// Notes that the player was seen at <paramref name="now"/>. Kept to the hour, so a view seen again soon writes
    /// nothing; the guild's active window is days long.
    /// </summary>
    public void Seen(long now)
    {
        if (now - LastSeen >= 3600 || now < LastSeen) LastSeen = now;
    }

    /// <summary>The guild the player belongs to on this realm; 0 for none.</summary>
    public int GuildId { get; set; }

    /// <summary>Guilds the player has applied to and that have not answered yet.</summary>
    public List<int> GuildApplications { get; set; } = [];

    /// <summary>Guild badges, the second currency of founding a guild.</summary>
    public long GuildBadges { get; set; }
}

internal sealed class MailData
{
    public int Id { get; set; }
    public long SentAt { get; set; }
    public string Sender { get; set; } = "";
    public int SenderId { get; set; }

    /// <summary>The reward type for a system mail, 0 for a private message.</summary>
    public int IconId { get; set; }
    public string Subject { get; set; } = "";
    public string Body { get; set; } = "";
    public bool Read { get; set; }

    /// <summary>Attachments, granted once when the mail is claimed.</summary>
    public List<MailReward> Rewards { get; set; } = [];
}

internal sealed class MailReward
{
    public int Type { get; set; }
    public int Id { get; set; }
    public int Amount { get; set; }

    /// <summary>A warrior reward given as fragments of the kind rather than whole warriors.</summary>
    public bool Fragment { get; set; }
}
