/*
 * Builds the formation editor's view of the active team. HandleAsync first brings the formations
 * in line with the player's level, then Build computes the card stats and totals and turns each
 * placed card into a FormationWarrior. Warrior joins the card with its worn pieces, skills, karmas
 * and halos. The classes at the end only carry the answer's data.
 */
using System.Text.Json.Serialization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The active formation for the formation editor: its warriors in slot order with skills, karmas, halos and worn pieces.</summary>
internal sealed class GetCurrFormationScript : IScript
{
    /// <summary>The support team opens at this player level.</summary>
    public const int SupportTeamLevel = 10;

    public string Name => "getCurrFormation";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        // The selected index is optional and starts at 0; Build brings it into range.
        var selected = context.Query.ContainsKey("selidx") ? context.RequiredInt("selidx") : 0;
        // An update rather than a read, because EnsureFormations may add formations and slots,
        // repack them and clamp ActiveTeam. It must run before Build, which indexes the formations
        // without checking.
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            FormationRules.EnsureFormations(player);
            return Build(player, player.ActiveTeam, selected);
        });
        return ValueTask.FromResult(result is null ? ScriptResult.Error("Choose a server first") : ScriptResult.Ok(result));
    }

    /// <summary>
    /// teamIndex counts from 1 and must name an existing formation. The selection is clamped to the
    /// placed warriors: with three of them, 7 becomes 2 and -1 becomes 0. An empty formation is
    /// handled apart, since Math.Clamp throws when the maximum is below the minimum.
    /// </summary>
    public static CurrFormation Build(PlayerData player, int teamIndex, int selected)
    {
        var formation = player.Formations[teamIndex - 1];
        var placed = WarriorStats.Of(player, formation);
        var totals = WarriorStats.Totals(placed);
        return new CurrFormation
        {
            TeamIndex = teamIndex,
            CurrWarriorIdx = placed.Count == 0 ? 0 : Math.Clamp(selected, 0, placed.Count - 1),
            TotalAtk = totals.AttackInt,
            TotalDef = totals.DefenseInt,
            WarCount = placed.Count,
            FormationSize = formation.Slots.Count,
            SupportTeamFlag = player.Level >= SupportTeamLevel,
            WarriorList = [.. placed.Select(p => Warrior(player, formation, p))],
        };
    }

    /// <summary>
    /// Gives null for an empty slot and also for a unique the player no longer owns, so both show
    /// as nothing worn.
    /// </summary>
    private static EquipmentData? Piece(PlayerData player, string unique) => FormationRules.Equip(player, unique);

    /// <summary>
    /// Needs a card that stands in a slot, because the worn pieces and the karma place are looked
    /// up through it.
    /// </summary>
    private static FormationWarrior Warrior(PlayerData player, FormationData formation, LineupCard card)
    {
        var (w, slot) = (card.Warrior, card.Slot!);
        var weapon = Piece(player, slot.Weapon);
        var armor = Piece(player, slot.Armor);
        // The four numbered karma fields below index this array directly, so KarmaRules.Of has to
        // give at least four rows. Whether each is active depends on the warrior's place in this
        // formation.
        var karmas = KarmaRules.Of(w, WarriorStats.PlaceOf(player, formation, slot)).Select(k => (Id: k.Row.KarmaId, k.Active)).ToArray();
        return new FormationWarrior
        {
            Id = w.WarId,
            Unique = w.Unique,
            Stars = w.Stars,
            StarUpFlag = w.StarUpFlag,
            Level = w.Level,
            Element = w.Element,
            Attack = card.Stats.AttackInt,
            Defense = card.Stats.DefenseInt,
            Skill1id = FormationRules.Skill1(w.WarId),
            Skill2id = FormationRules.Skill2(w.WarId),
            UniqueWeapon = weapon?.Unique ?? "",
            UniqueArmor = armor?.Unique ?? "",
            Karmaid1 = karmas[0].Id, Karmaid2 = karmas[1].Id, Karmaid3 = karmas[2].Id, Karmaid4 = karmas[3].Id,
            Karma1active = karmas[0].Active, Karma2active = karmas[1].Active, Karma3active = karmas[2].Active, Karma4active = karmas[3].Active,
            HaloIcons = FormationRules.Halos(w),
            Karmas = [.. karmas.Select(k => new FormationKarma { Id = k.Id, ActivatedFlag = k.Active })],
            Equipment = [Slot(weapon, 1), Slot(armor, 2)],
        };
    }

    /// <summary>
    /// An empty place still yields an entry that carries only its type, so the list holds two
    /// pieces, weapon first and armour second, whatever is worn.
    /// </summary>
    private static WornPiece Slot(EquipmentData? e, int type) => e is null
        ? new WornPiece { Type = type }
        : new WornPiece
        {
            EquipId = e.EquipId, UniqueEquip = e.Unique, Type = e.Type, Stars = e.Stars, Level = e.Level,
            Attack = e.Attack, Defense = e.Defense, Refine = e.Refine,
        };
}

internal sealed class CurrFormation
{
    public int TeamIndex { get; set; }
    /// <summary>
    /// Zero-based index into WarriorList; it is also 0 when the list is empty, so check WarCount
    /// before using it.
    /// </summary>
    public int CurrWarriorIdx { get; set; }
    public int TotalAtk { get; set; }
    public int TotalDef { get; set; }
    public int WarCount { get; set; }
    /// <summary>
    /// Counts all slots, free ones included, while WarCount counts only the warriors placed.
    /// </summary>
    public int FormationSize { get; set; }
    public bool SupportTeamFlag { get; set; }
    public List<FormationWarrior> WarriorList { get; set; } = [];
}

/// <summary>
/// One warrior as the editor shows it. Attack and Defense are the computed stats of the placed
/// card, not the values stored on the warrior.
/// </summary>
internal sealed class FormationWarrior
{
    public int Id { get; set; }
    public string Unique { get; set; } = "";
    public int Stars { get; set; }
    public int StarUpFlag { get; set; }
    public int Level { get; set; }
    public int Element { get; set; }
    public int Attack { get; set; }
    public int Defense { get; set; }
    public int Skill1id { get; set; }
    public int Skill2id { get; set; }
    /// <summary>
    /// Empty when no weapon is found, never null; UniqueArmor follows the same rule.
    /// </summary>
    public string UniqueWeapon { get; set; } = "";
    public string UniqueArmor { get; set; } = "";
    /// <summary>
    /// The attribute fixes the JSON key with its underscore, whatever naming policy the serializer
    /// applies to the other properties.
    /// </summary>
    [JsonPropertyName("karmaid_1")] public int Karmaid1 { get; set; }
    [JsonPropertyName("karmaid_2")] public int Karmaid2 { get; set; }
    [JsonPropertyName("karmaid_3")] public int Karmaid3 { get; set; }
    [JsonPropertyName("karmaid_4")] public int Karmaid4 { get; set; }
    public bool Karma1active { get; set; }
    public bool Karma2active { get; set; }
    public bool Karma3active { get; set; }
    public bool Karma4active { get; set; }
    public string[] HaloIcons { get; set; } = [];
    /// <summary>
    /// Repeats the numbered karma fields as a list, filled from the same array in the same order,
    /// so a change to one form must be made to the other.
    /// </summary>
    public List<FormationKarma> Karmas { get; set; } = [];
    public List<WornPiece> Equipment { get; set; } = [];
}

internal sealed class FormationKarma
{
    public int Id { get; set; }
    public bool ActivatedFlag { get; set; }
}

/// <summary>
/// A worn piece or an empty place; when empty, EquipId is 0 and UniqueEquip is blank, and only Type
/// is set.
/// </summary>
internal sealed class WornPiece
{
    public int EquipId { get; set; }
    public string UniqueEquip { get; set; } = "";
    public int Type { get; set; }
    public int Stars { get; set; }
    public int Level { get; set; }
    public int Attack { get; set; }
    public int Defense { get; set; }
    public int Refine { get; set; }
}
