using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Guild;

/// <summary>When the weekly guild war is fought, who fights for a guild, and what the altars add to a member's fights.</summary>
internal static class GuildWarRules
{
    public const long Week = 7 * 86_400;

    /// <summary>The war is decided when its phase ends: five days into the week (two of sign-up, three of war).</summary>
    public const long WarEnds = 5 * 86_400;

    public const string WarKind = "guildWar";
    public const string WarKey = "state";

    /// <summary>A guild sends its top members by contribution; each brings the active lineup.</summary>
    public const int FightingMembers = 10;

    /// <summary>Results kept in the realm's war history, newest last.</summary>
    public const int HistoryKept = 80;

    public static long Cycle(long now) => Math.DivRem(now, Week, out var rem) - (rem < 0 ? 1 : 0);

    public static long WarTime(long cycle) => cycle * Week + WarEnds;

    /// <summary>The last cycle whose war time has come, as of <paramref name="now"/>.</summary>
    public static long LastFought(long now) => now >= WarTime(Cycle(now)) ? Cycle(now) : Cycle(now) - 1;

    /// <summary>The cycle of the next war still to be fought.</summary>
    public static long NextWar(long now) => LastFought(now) + 1;

    public static ulong FightSeed(int realm, long cycle, int planet, int bout) =>
        Fights.FightRandom.SeedOf("guildwar " + realm.ToString(CultureInfo.InvariantCulture) + " " + cycle.ToString(CultureInfo.InvariantCulture), planet, bout);

    /// <summary>The element each of the first five altars strengthens (fire, water, wood, light, shadow).</summary>
    public static readonly int[] AltarElements = [1, 2, 3, 7, 8];

    public const int IronAltar = 5, LifeAltar = 6, WarAltar = 7, WisdomAltar = 8, FortuneAltar = 9, VigourAltar = 10;

    /// <summary>A fight's gold or experience with the member's altar of fortune or wisdom on top.</summary>
    public static int WithAltar(PlayerData member, int altar, int amount) =>
        (int)Math.Min(int.MaxValue, amount + (long)Math.Max(0, amount) * AltarPercent(member.GuildAltars, altar) / 100);

    /// <summary>The percent an altar adds at a level: what its description shows.</summary>
    public static int AltarPercent(IReadOnlyList<int> altars, int altar) =>
        altar < altars.Count ? 2 * Math.Clamp(altars[altar], 0, GuildFeatureRules.MaxAltarLevel) : 0;

    /// <summary>What a member's guild adds to a warrior of <paramref name="element"/>: attack, defence and HP percents.</summary>
    public static (int Attack, int Defense, int Hp) Bonus(IReadOnlyList<int> altars, int element)
    {
        var attack = AltarPercent(altars, WarAltar);
        for (var i = 0; i < AltarElements.Length; i++)
            if (AltarElements[i] == element) attack += AltarPercent(altars, i);
        return (attack, AltarPercent(altars, IronAltar), AltarPercent(altars, LifeAltar));
    }

    /// <summary>The planet's rewards a winning guild's members get: those its store level reaches.</summary>
    public static IEnumerable<MailReward> Rewards(GuildData guild, int planet) =>
        GuildFeatureRules.PlanetRewards[planet]
            .Where(r => r.ShopLvl <= GuildFeatureRules.StoreLevel(GuildFeatureRules.AltarLevel(guild, GuildFeatureRules.StoreAltar)))
            .Select(r => new MailReward { Type = r.Type, Id = r.Id, Amount = r.Amount, Fragment = r.Fragment });

    public static string PlanetName(int planet) => "planet " + (planet + 1).ToString(CultureInfo.InvariantCulture);
}
