using System.Globalization;
using Herohall.GameServer.Scripts.Economy.Mail;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Guild;

/// <summary>The guild's numbers and the ids of the client's localized lines that the answers name.</summary>
internal static class GuildRules
{
    public const string Kind = "guild";
    public const string MetaKind = "guildMeta";

    public const int CreationCostGold = 2000;
    public const int CreationCostBadges = 5;
    public const int MaxNameCharacters = 20;
    public const int MaxLevel = 40;
    public const int MaxListed = 50;

    /// <summary>Members a guild of a level holds: 10 at level 1, 200 at level 39.</summary>
    public static int Capacity(int level) => 5 * (Math.Clamp(level, 1, MaxLevel) + 1);

    /// <summary>A member unseen for longer than this shows as inactive.</summary>
    public const long ActiveWindowSeconds = 3 * 86_400;

    public const int Leader = 0, Officer = 1, Member = 2;

    /// <summary>Line ids of the client's localized table (0-based), with the text each must hold.</summary>
    public static readonly (int Id, string Text)[] Lines =
    [
        (RoleLeader, "Leader"),
        (RoleOfficer, "Officer"),
        (RoleMember, "Member"),
        (RoleApplicant, "Applicant"),
        (StatusActive, "Active"),
        (StatusInactive, "Inactive"),
        (StatusPending, "Pending"),
        (CountdownSignUp, "Guild war sign-up ends in"),
        (CountdownWar, "Guild war ends in"),
        (CountdownRest, "Next guild war sign-up in"),
        .. GuildFeatureRules.Lines(),
    ];

    public const int RoleLeader = 195, RoleOfficer = 196, RoleMember = 197, RoleApplicant = 198;
    public const int StatusActive = 199, StatusInactive = 200, StatusPending = 201;
    public const int CountdownSignUp = 202, CountdownWar = 203, CountdownRest = 204;

    public static int RoleLine(int role) => role switch { Leader => RoleLeader, Officer => RoleOfficer, _ => RoleMember };

    /// <summary>The weekly war cycle: sign-up two days, war three, rest two; seconds left of the phase and its caption.</summary>
    public static (int Seconds, int Caption) Phase(long now)
    {
        const long day = 86_400;
        var into = ((now % (7 * day)) + 7 * day) % (7 * day);
        return into < 2 * day ? ((int)(2 * day - into), CountdownSignUp)
            : into < 5 * day ? ((int)(5 * day - into), CountdownWar)
            : ((int)(7 * day - into), CountdownRest);
    }

    /// <summary>Why a typed guild name is refused, or null; the message never quotes the name.</summary>
    public static string? CheckName(string trimmed)
    {
        if (trimmed.Length == 0) return "Please enter a name for your guild.";
        if (MailRules.CharacterCount(trimmed) > MaxNameCharacters) return "Guild names are at most 20 characters.";
        if (!MailRules.IsPlainText(trimmed)) return "Guild names cannot contain control characters.";
        return null;
    }

    public static string Key(int guildId) => guildId.ToString(CultureInfo.InvariantCulture);

    public static string MembersText(GuildData g) =>
        g.Members.Count.ToString(CultureInfo.InvariantCulture) + "/" + Capacity(g.Level).ToString(CultureInfo.InvariantCulture);

    /// <summary>Members by contribution, then seniority: the rank order.</summary>
    public static List<GuildMemberData> Ranked(GuildData g) =>
        [.. g.Members.OrderByDescending(m => m.Contribution).ThenBy(m => m.JoinedAt).ThenBy(m => m.PlayerId)];

    /// <summary>Who leads when the leader leaves: the senior officer, else the top contributor.</summary>
    public static GuildMemberData? Successor(GuildData g) =>
        g.Members.Where(m => m.Role == Officer).OrderBy(m => m.JoinedAt).ThenBy(m => m.PlayerId).FirstOrDefault()
        ?? Ranked(g).FirstOrDefault(m => m.Role != Leader);
}
