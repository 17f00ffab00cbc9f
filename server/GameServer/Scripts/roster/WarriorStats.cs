using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>A card's fighting attack and defence.</summary>
internal readonly record struct CardStats(long Attack, long Defense)
{
    public int AttackInt => (int)Math.Clamp(Attack, 0, int.MaxValue);
    public int DefenseInt => (int)Math.Clamp(Defense, 0, int.MaxValue);
}

/// <summary>One warrior of a lineup with the slot it stands in (null when it fights without a formation) and its stats.</summary>
internal sealed record LineupCard(WarriorData Warrior, FormationSlot? Slot, CardStats Stats);

/// <summary>
/// The one rule for a card's fighting stats and a formation's totals. Every screen that shows attack or defence
/// and every fight reads it, so the numbers agree everywhere:
/// <list type="number">
/// <item>the card's own stat (it grows with the card's level as it is fed), times 1 + <see cref="StarStep"/> for
/// every star raised above its kind's rank by star-up, plus its trained potential (a point bought is a point shown);</item>
/// <item>plus the attack and defence of both worn pieces;</item>
/// <item>plus, for every karma that holds (<see cref="KarmaRules"/>), its percent of step 1, on attack for an
/// offensive kind and on defence for the others;</item>
/// <item>plus what the player's guild's altars add (<see cref="WithGuild"/>).</item>
/// </list>
/// A formation's totals are the sums over its placed warriors; the active lineup is what fights and what the status shows.
/// </summary>
internal static partial class WarriorStats
{
    /// <summary>What each star above the kind's rank adds to the card's own stats.</summary>
    public const double StarStep = 0.15;

    /// <summary>A lineup never fights with more than this many warriors.</summary>
    public const int MaxFighters = 9;

    /// <summary>The card alone: its base raised by its stars (or by <paramref name="stars"/> when given), plus its potential.</summary>
    public static CardStats Own(WarriorData w, int? stars = null)
    {
        var factor = StarFactor(w.WarId, stars ?? w.Stars);
        return new CardStats(Add(Scale(w.Attack, factor), w.PotentialAttack), Add(Scale(w.Defense, factor), w.PotentialDefense));
    }

    public static double StarFactor(int warId, int stars) =>
        1 + StarStep * Math.Max(0, Math.Clamp(stars, 0, RosterRules.StarRanks) - WarriorKinds.Get(warId).StarRank);

    /// <summary>The card where it stands: its own stats, its worn pieces and the karmas that hold in <paramref name="formation"/>.</summary>
    public static CardStats InFormation(PlayerData player, FormationData formation, FormationSlot slot, WarriorData w) =>
        WithGuild(player, w, With(w, Piece(player, slot.Weapon), Piece(player, slot.Armor), PlaceOf(player, formation, slot)));

    /// <summary>The card as its information screen shows it: in the first formation that holds it (the active one first), else alone.</summary>
    public static CardStats OfCard(PlayerData player, WarriorData w)
    {
        foreach (var formation in FormationsActiveFirst(player))
            foreach (var slot in formation.Slots)
                if (slot.Warrior == w.Unique) return InFormation(player, formation, slot, w);
        return WithGuild(player, w, Own(w));
    }

    /// <summary>The karma context of a slot in a formation.</summary>
    public static KarmaPlace PlaceOf(PlayerData player, FormationData formation, FormationSlot slot)
    {
        var placed = FormationRules.Placed(player, formation);
        return KarmaPlace.Of(player, [.. placed.Select(p => p.Warrior)], Piece(player, slot.Weapon), Piece(player, slot.Armor));
    }

    /// <summary>Every placed warrior of a formation with its stats, in slot order.</summary>
    public static List<LineupCard> Of(PlayerData player, FormationData formation)
    {
        var placed = FormationRules.Placed(player, formation);
        var team = placed.Select(p => p.Warrior).ToList();
        return [.. placed.Select(p =>
        {
            var (weapon, armor) = (Piece(player, p.Slot.Weapon), Piece(player, p.Slot.Armor));
            return new LineupCard(p.Warrior, p.Slot, WithGuild(player, p.Warrior, With(p.Warrior, weapon, armor, KarmaPlace.Of(player, team, weapon, armor))));
        })];
    }

    /// <summary>
    /// The warriors that fight for the player: the active formation's, or, when it holds none, the first warriors of
    /// the roster alone; at most <see cref="MaxFighters"/>.
    /// </summary>
    public static List<LineupCard> ActiveLineup(PlayerData player)
    {
        var team = player.ActiveTeam >= 1 && player.ActiveTeam <= player.Formations.Count ? player.Formations[player.ActiveTeam - 1] : null;
        var cards = team is null ? [] : Of(player, team);
        if (cards.Count == 0) cards = [.. player.Warriors.Select(w => new LineupCard(w, null, WithGuild(player, w, Own(w))))];
        return cards.Count > MaxFighters ? cards[..MaxFighters] : cards;
    }

    public static CardStats Totals(IEnumerable<LineupCard> cards) =>
        cards.Aggregate(new CardStats(0, 0), (sum, c) => new CardStats(Add(sum.Attack, c.Stats.Attack), Add(sum.Defense, c.Stats.Defense)));

    public static CardStats Totals(PlayerData player, FormationData formation) => Totals(Of(player, formation));

    /// <summary>What the status and the fights count: the totals of <see cref="ActiveLineup"/>.</summary>
    public static CardStats ActiveTotals(PlayerData player) => Totals(ActiveLineup(player));

    /// <summary>The fighters of the active lineup as the simulator takes them.</summary>
    public static List<FighterStats> Fighters(PlayerData player) =>
        [.. ActiveLineup(player).Select(c => FighterStats.Of(c.Warrior.WarId, c.Warrior.Level, c.Warrior.Stars, c.Warrior.Element, c.Stats.Attack, c.Stats.Defense) with { HpPercent = GuildHpPercent(player, c.Warrior) })];

    private static CardStats With(WarriorData w, EquipmentData? weapon, EquipmentData? armor, KarmaPlace place)
    {
        var own = Own(w);
        var percent = KarmaRules.Of(w, place).Where(k => k.Active).Sum(k => KarmaRules.Percent(k.Row.Level));
        var offensive = KarmaRules.IsOffensive(w.WarId);
        var attack = Add(own.Attack, (long)(weapon?.Attack ?? 0) + (armor?.Attack ?? 0));
        var defense = Add(own.Defense, (long)(weapon?.Defense ?? 0) + (armor?.Defense ?? 0));
        if (offensive) attack = Add(attack, own.Attack * percent / 100);
        else defense = Add(defense, own.Defense * percent / 100);
        return new CardStats(attack, defense);
    }

    private static IEnumerable<FormationData> FormationsActiveFirst(PlayerData player)
    {
        if (player.ActiveTeam >= 1 && player.ActiveTeam <= player.Formations.Count) yield return player.Formations[player.ActiveTeam - 1];
        for (var i = 0; i < player.Formations.Count; i++)
            if (i != player.ActiveTeam - 1) yield return player.Formations[i];
    }

    private static EquipmentData? Piece(PlayerData player, string unique) => FormationRules.Equip(player, unique);

    // Stats stay within what an int answer can carry, however large a stored value grew.
    private const long Cap = int.MaxValue;

    private static long Scale(long value, double factor) => (long)Math.Clamp(Math.Round(Math.Max(0, value) * factor), 0, Cap);

    private static long Add(long a, long b) => Math.Clamp(Math.Max(0, a) + Math.Max(0, b), 0, Cap);
}
