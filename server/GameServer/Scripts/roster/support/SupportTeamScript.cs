/*
 * Manages the assist warriors that stand behind the player's formations. HandleAsync reads the
 * parameters of the action, then inside one UpdatePlayer callback applies it and builds the view,
 * so the answer shows the state after the change. Replace, Enhance and Switch return null on
 * success or the text of a refusal. All of them work on the formation chosen by SupportTeamShown,
 * which is stored with the player and therefore persists between requests.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// The five assist slots behind one formation. Each slot opens at a player level; an assist warrior lends a share of
/// its attack, and blessing a slot with gems (the player's diamonds) raises that share a step each time its bar fills.
/// Actions: "default", "replaceWarrior" (warIndex, unique), "switchTeam" (the next formation), "enhanceSlot" (slotIndex, gems).
/// </summary>
internal sealed class SupportTeamScript : IScript
{
    public const int Slots = 5;
    /// <summary>
    /// Indexed by slot, like BlessingMaximums, so both need one entry for each of the Slots.
    /// </summary>
    public static readonly int[] PlayerLevels = [10, 20, 30, 40, 50];
    private static readonly int[] BlessingMaximums = [20, 40, 60, 80, 100];

    public string Name => "supportTeam";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Optional("action");
        var mode = context.Query.ContainsKey("mode") ? context.RequiredInt("mode") : 0;
        // The defaults stand for actions that name no slot, warrior or gems.
        int slot = -1, gems = 0;
        var unique = "";
        switch (action)
        {
            case "" or "default" or "switchTeam":
                break;
            case "replaceWarrior":
                (slot, unique) = (context.RequiredInt("warIndex"), context.Required("unique"));
                break;
            case "enhanceSlot":
                (slot, gems) = (context.RequiredInt("slotIndex"), context.RequiredInt("gems"));
                break;
            default:
                return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        }
        // The callback returns the view, so a refusal leaves it through this captured variable;
        // when it is set, the view is discarded and the error is sent instead.
        string? refusal = null;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            // Has to come first, because the actions and Build index into the player's formations.
            FormationRules.EnsureFormations(player);
            refusal = action switch
            {
                "replaceWarrior" => Replace(player, slot, unique),
                "enhanceSlot" => Enhance(player, slot, gems),
                "switchTeam" => Switch(player),
                _ => null,
            };
            return Build(player, mode, action == "enhanceSlot" ? slot : -1);
        });
        if (result is null) return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        return ValueTask.FromResult(refusal is null ? ScriptResult.Ok(result) : ScriptResult.Error(refusal));
    }

    /// <summary>
    /// SupportTeamShown counts from 1, the list from 0.
    /// </summary>
    private static FormationData Shown(PlayerData player) => player.Formations[player.SupportTeamShown - 1];

    private static string? Locked(PlayerData player, int slot)
    {
        // The range check guards the array access below, which would throw on a slot outside 0 to
        // 4.
        if (slot < 0 || slot >= Slots) return "There is no such assist slot";
        return player.Level < PlayerLevels[slot] ? "This assist slot opens at player level " + PlayerLevels[slot] : null;
    }

    private static string? Replace(PlayerData player, int slot, string unique)
    {
        if (Locked(player, slot) is { } locked) return locked;
        if (FormationRules.Warrior(player, unique) is null) return "You do not own this warrior";
        var formation = Shown(player);
        // Looks only at the shown formation, so a warrior fighting in another one may still assist
        // here.
        if (formation.Slots.Any(s => s.Warrior == unique)) return "This warrior already fights in this formation";
        // Clears the warrior's former slot before it is placed, so it never assists twice in one
        // formation. Moving it from slot 3 to slot 1 leaves 3 empty, and whoever stood in 1 is
        // replaced, not swapped. Done after the placement, this loop would erase the new entry.
        for (var i = 0; i < Slots; i++)
            if (formation.Support[i] == unique) formation.Support[i] = "";
        formation.Support[slot] = unique;
        return null;
    }

    private static string? Enhance(PlayerData player, int slot, int gems)
    {
        if (Locked(player, slot) is { } locked) return locked;
        if (gems is not (1 or 20)) return "Bless with 1 or 20 gems";
        if (player.Diamond < gems) return "Not enough gems";
        player.Diamond -= gems;
        // The stored number is the running total and is not reset when a bar fills. With 45 gems
        // in slot 0, whose bar holds 20, Percentage counts two full bars and gives 5 + 0 + 10 =
        // 15, while Build shows the remaining 5.
        Shown(player).SupportBless[slot] += gems;
        return null;
    }

    private static string? Switch(PlayerData player)
    {
        if (player.Formations.Count < 2) return "You have only one formation";
        // Steps through 1 to Count and wraps: with three formations, 3 % 3 + 1 gives 1.
        player.SupportTeamShown = player.SupportTeamShown % player.Formations.Count + 1;
        return null;
    }

    /// <summary>Share of the assist warrior's attack a slot lends: a base by slot, 5 more per filled bar; 0 while locked.</summary>
    public static int Percentage(PlayerData player, FormationData formation, int slot) =>
        player.Level < PlayerLevels[slot] ? 0 : 5 + 5 * slot + 5 * (formation.SupportBless[slot] / BlessingMaximums[slot]);

    private static SupportResult Build(PlayerData player, int mode, int selectedSlot)
    {
        var formation = Shown(player);
        var team = player.SupportTeamShown;
        // Any mode other than 0 is answered as 1. The diamonds are capped to fit an int. Odd team
        // numbers are labelled attack, even ones defence.
        var result = new SupportResult
        {
            PlayerLevels = PlayerLevels,
            BlessingMaximums = BlessingMaximums,
            Mode = mode == 0 ? 0 : 1,
            GemsOwned = (int)Math.Min(player.Diamond, int.MaxValue),
            TeamIndex = team,
            TeamLabel = "Formation " + FormationRules.TeamLetter(team),
            FormationTypeText = team % 2 == 1 ? "Attack" : "Defense",
            FormationTypeIcon = team % 2 == 1 ? 0 : 1,
            SelectedSlot = selectedSlot,
        };
        for (var k = 0; k < Slots; k++)
        {
            var pct = Percentage(player, formation, k);
            var w = FormationRules.Warrior(player, formation.Support[k]);
            result.Percentages[k] = pct;
            result.Blessings[k] = formation.SupportBless[k] % BlessingMaximums[k];
            // Attack 200 at 15 percent lends 30. An empty slot lends 0, and the result is capped
            // before the cast so that it cannot overflow.
            result.Bonuses[k] = w is null ? 0 : (int)Math.Min(int.MaxValue, WarriorStats.Own(w).Attack * pct / 100);
            // An empty slot gets a blank entry with Id 0, so the list holds no nulls.
            result.Warriors[k] = w is null ? new SupportWarrior() : new SupportWarrior { Id = w.WarId, Level = w.Level, Element = w.Element, Stars = w.Stars };
        }
        return result;
    }
}

internal sealed class SupportResult
{
    public int[] PlayerLevels { get; set; } = [];
    public int[] Percentages { get; set; } = new int[SupportTeamScript.Slots];
    public int[] Bonuses { get; set; } = new int[SupportTeamScript.Slots];
    public int[] Blessings { get; set; } = new int[SupportTeamScript.Slots];
    public int[] BlessingMaximums { get; set; } = [];
    public int Mode { get; set; }
    public int GemsOwned { get; set; }
    public int TeamIndex { get; set; }
    public string TeamLabel { get; set; } = "";
    public string FormationTypeText { get; set; } = "";
    public int FormationTypeIcon { get; set; }
    /// <summary>
    /// Set only by "enhanceSlot"; -1 means that no slot is selected.
    /// </summary>
    public int SelectedSlot { get; set; } = -1;
    /// <summary>
    /// The entries start as null, and the loop in Build has to fill each one.
    /// </summary>
    public SupportWarrior[] Warriors { get; set; } = new SupportWarrior[SupportTeamScript.Slots];
}

internal sealed class SupportWarrior
{
    public int Level { get; set; }
    public int Element { get; set; }
    public int Id { get; set; }
    public int Stars { get; set; }
}
