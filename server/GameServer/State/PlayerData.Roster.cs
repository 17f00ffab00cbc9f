namespace Herohall.GameServer.State;

// The player's cards: warriors, equipment, formations, support slots and items. The roster screens own this
// file; other subsystems read it (fights take the active formation's cards) and add their own partial files.
internal sealed partial class PlayerData
{
    public List<EquipmentData> Equipment { get; set; } = [];

    /// <summary>Battle teams; teamIndex n is Formations[n - 1].</summary>
    public List<FormationData> Formations { get; set; } = [];

    /// <summary>1-based index of the active team.</summary>
    public int ActiveTeam { get; set; } = 1;

    /// <summary>Item kind to quantity.</summary>
    public Dictionary<int, int> Items { get; set; } = [];

    /// <summary>Source of card uniques; never reused.</summary>
    public long NextUnique { get; set; } = 1000;

    /// <summary>
    /// The team of the newest dispatch list (a list asked for with a team index of 1 or more); the picker's replace
    /// calls send team index -1 and mean this one.
    /// </summary>
    public int LastListedTeam { get; set; } = 1;

    public string NewUnique() => (NextUnique++).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

internal sealed partial class WarriorData
{
    public int Exp { get; set; }

    /// <summary>1 to 11.</summary>
    public int Element { get; set; } = 1;

    public int StarUpFlag { get; set; }
    public int Bless { get; set; }
}

internal sealed partial class EquipmentData
{
    public string Unique { get; set; } = "";
    public int EquipId { get; set; }

    /// <summary>1 weapon, 2 armour.</summary>
    public int Type { get; set; } = 1;

    public int Level { get; set; } = 1;
    public int Exp { get; set; }
    public int Stars { get; set; } = 1;
    public int Refine { get; set; }
    public int Attack { get; set; }
    public int Defense { get; set; }
}

internal sealed partial class FormationData
{
    /// <summary>One place per slot of the formation, in order (warIndex 0 is the first); a free place has an empty warrior unique.</summary>
    public List<FormationSlot> Slots { get; set; } = [];

    /// <summary>Support (assist) slots 1 to 5: warrior uniques, empty when free.</summary>
    public List<string> Support { get; set; } = ["", "", "", "", ""];
}

internal sealed partial class FormationSlot
{
    public string Warrior { get; set; } = "";
    public string Weapon { get; set; } = "";
    public string Armor { get; set; } = "";
}
