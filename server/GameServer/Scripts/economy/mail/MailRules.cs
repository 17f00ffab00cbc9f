using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Mail;

/// <summary>The mailbox's limits, what a typed text may hold, delivery and the grant of a mail's attachments.</summary>
internal static class MailRules
{
    public const int MaxMails = 500;
    public const int MaxBodyCharacters = 100;
    public const int MaxSubjectCharacters = 40;

    public const string BoxFull = "That player's mailbox is full.";

    /// <summary>Characters counted as a player sees them: a pair of surrogates is one.</summary>
    public static int CharacterCount(string text) => text.EnumerateRunes().Count();

    /// <summary>
    /// False for text with control characters (line feeds and tabs too), direction overrides or isolates, lone
    /// surrogates or the replacement character a broken surrogate becomes on the way.
    /// </summary>
    public static bool IsPlainText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || c == '\uFFFD' || IsDirectionControl(c)) return false;
        }
        return true;
    }

    private static bool IsDirectionControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C';

    /// <summary>Puts a mail at the top of the box; false when the box is full.</summary>
    public static bool Deliver(PlayerData to, MailData mail)
    {
        if (to.Mails.Count >= MaxMails) return false;
        mail.Id = to.NextMailId++;
        to.Mails.Insert(0, mail);
        CountUnread(to);
        return true;
    }

    /// <summary>The home screen's badge reads this count.</summary>
    public static void CountUnread(PlayerData player) => player.UnreadMail = player.Mails.Count(m => !m.Read);

    /// <summary>Adds one attachment to the player and names it as the answer's getList does.</summary>
    public static GetListEntry Grant(PlayerData player, MailReward reward)
    {
        var amount = Math.Max(0, reward.Amount);
        if (reward.Fragment && reward.Type == 10)
        {
            player.WarriorFragments[reward.Id] = (int)Math.Min(int.MaxValue, (long)player.WarriorFragments.GetValueOrDefault(reward.Id) + amount);
            return new GetListEntry { Type = 13, FragType = 2, Id = reward.Id, Num = amount };
        }
        switch (reward.Type)
        {
            case 1:
                player.Coin += amount;
                break;
            case 2:
                player.Diamond += amount;
                break;
            case 4:
                player.Energy = (int)Math.Min(int.MaxValue, (long)player.Energy + amount);
                break;
            case 12 when Events.WishBalls.Add(player, reward.Id, amount):
                break;
            case 12:
                player.Items[reward.Id] = (int)Math.Min(int.MaxValue, (long)player.Items.GetValueOrDefault(reward.Id) + amount);
                break;
            case 10 or 110 or 210:
            {
                var kind = Fights.WarriorKinds.Get(reward.Id);
                var (super, godly) = (reward.Type == 110, reward.Type == 210);
                var factor = super ? Roster.CombinationRules.SuperFactor : godly ? Roster.CombinationRules.GodlyFactor : 1.0;
                var element = godly ? Roster.CombinationRules.Godly : kind.Element;
                var count = Math.Min(amount, 10);
                for (var i = 0; i < count; i++)
                    player.Warriors.Add(new WarriorData
                    {
                        Unique = player.NewUnique(), WarId = kind.Id, Stars = kind.StarRank, Element = element, Super = super,
                        Attack = (int)Math.Round((60 + 48 * kind.StarRank) * factor), Defense = (int)Math.Round((40 + 36 * kind.StarRank) * factor),
                    });
                return new GetListEntry { Type = reward.Type, Id = kind.Id, Num = count, Stars = kind.StarRank, Element = element };
            }
            case 11:
            {
                var count = Math.Min(amount, 10);
                for (var i = 0; i < count; i++) player.Equipment.Add(Roster.EquipmentCatalogue.NewPiece(player.NewUnique(), reward.Id, 1));
                return new GetListEntry { Type = 11, Id = reward.Id, Num = count };
            }
        }
        return new GetListEntry { Type = reward.Type, Id = reward.Id, Num = amount };
    }

    /// <summary>The date as the list shows it, in UTC.</summary>
    public static string DateText(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, 0, 253_402_300_799)).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A system mail with one attachment of the given reward type.</summary>
    public static MailData SystemMail(long at, string subject, string body, int type, int id, int amount) => new()
    {
        SentAt = at, Sender = "Herohall", IconId = type, Subject = subject, Body = body,
        Rewards = [new MailReward { Type = type, Id = id, Amount = amount }],
    };
}
