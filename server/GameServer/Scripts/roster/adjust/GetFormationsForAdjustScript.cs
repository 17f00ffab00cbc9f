/*
 * Shows and changes the player's formations for the adjust screen. HandleAsync reads and checks
 * the request's parameters first, then does the work in one UpdatePlayer callback: it ensures the
 * formations exist, applies Swap or SetActive, and lets Build describe the outcome. A rule refusal
 * leaves the callback through a captured variable, apart from the result, so it can be told from a
 * null result, which means no server was chosen. Places are counted from 0 and teams from 1.
 */
using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Formation adjusting. "default" shows a tab, "swapWarriors" swaps two places of the active formation (each
/// warrior keeps what it wears), "setActiveIndex" makes another formation the active one.
/// </summary>
internal sealed class GetFormationsForAdjustScript : IScript
{
    public string Name => "getFormationsForAdjust";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Optional("action");
        // A missing tab means 0, but a tab that is present must be a number.
        var tab = context.Query.ContainsKey("tab") ? context.RequiredInt("tab") : 0;
        // Parameters are read before UpdatePlayer, so an unknown action is refused without
        // touching the player.
        int w1 = 0, w2 = 0, team = 0;
        switch (action)
        {
            case "" or "default":
                break;
            case "swapWarriors":
                (w1, w2) = (context.RequiredInt("w1"), context.RequiredInt("w2"));
                break;
            case "setActiveIndex":
                team = context.RequiredInt("teamIndex");
                break;
            default:
                return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        }
        string? refusal = null;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            // Must come first, since the swap, the activation and Build all work on the player's
            // formations.
            FormationRules.EnsureFormations(player);
            refusal = action switch
            {
                "swapWarriors" => Swap(player, w1, w2),
                "setActiveIndex" => SetActive(player, team),
                _ => null,
            };
            // Any tab other than 0 is treated as 1. The answer is built even after a refusal, and
            // is then dropped in favour of the error.
            return Build(player, tab == 0 ? 0 : 1);
        });
        if (result is null) return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        return ValueTask.FromResult(refusal is null ? ScriptResult.Ok(result) : ScriptResult.Error(refusal));
    }

    /// <summary>
    /// Returns null on success, otherwise the text of the refusal. Whole slots trade places, which
    /// is why weapon and armour travel with the warrior.
    /// </summary>
    private static string? Swap(PlayerData player, int w1, int w2)
    {
        var slots = FormationRules.Active(player).Slots;
        var taken = slots.Count(s => s.Warrior.Length > 0);
        // Indexes are checked against the number of filled slots: with three warriors, 0 to 2 pass
        // and 3 is refused.
        if (w1 < 0 || w2 < 0 || w1 >= taken || w2 >= taken) return "There is no warrior in that place";
        if (w1 == w2) return "Choose two different warriors";
        (slots[w1], slots[w2]) = (slots[w2], slots[w1]);
        return null;
    }

    /// <summary>
    /// The range check must precede the lookup, which subtracts 1 from the team number. A formation
    /// without warriors is refused and the active team stays.
    /// </summary>
    private static string? SetActive(PlayerData player, int team)
    {
        if (team < 1 || team > player.Formations.Count) return "There is no such formation";
        if (FormationRules.Placed(player, player.Formations[team - 1]).Count == 0) return "This formation has no warriors yet";
        player.ActiveTeam = team;
        return null;
    }

    /// <summary>
    /// Fills only the list its tab needs: tab 0 gets the active formation's warriors, tab 1 gets
    /// every formation with its totals.
    /// </summary>
    private static AdjustResult Build(PlayerData player, int tab)
    {
        var result = new AdjustResult { TabIndex = tab };
        if (tab == 0)
        {
            result.Warriors = [.. FormationRules.Placed(player, FormationRules.Active(player)).Select(p => Row(p.Warrior))];
            return result;
        }
        for (var i = 0; i < player.Formations.Count; i++)
        {
            var team = i + 1;
            var placed = FormationRules.Placed(player, player.Formations[i]);
            var totals = WarriorStats.Totals(player, player.Formations[i]);
            var active = team == player.ActiveTeam;
            // Players reads as placed warriors over slots, such as "3/5". The banner alternates,
            // attack for odd teams and defence for even ones. The button is off for the active
            // formation and for an empty one, which SetActive would refuse.
            result.Formations.Add(new AdjustFormation
            {
                Warriors = [.. placed.Select(p => Row(p.Warrior))],
                TeamIndex = team,
                FrameSpriteName = active ? "adjust_frame_active" : "adjust_frame",
                FormationSpriteName = "adjust_title_" + FormationRules.TeamLetter(team).ToLowerInvariant(),
                BannerSpriteName = team % 2 == 1 ? "adjust_banner_attack" : "adjust_banner_defense",
                TotalAttack = totals.Attack.ToString(CultureInfo.InvariantCulture),
                TotalDefense = totals.Defense.ToString(CultureInfo.InvariantCulture),
                Players = placed.Count.ToString(CultureInfo.InvariantCulture) + "/" + player.Formations[i].Slots.Count.ToString(CultureInfo.InvariantCulture),
                ButtonEnabled = !active && placed.Count > 0,
            });
        }
        return result;
    }

    private static AdjustWarrior Row(WarriorData w)
    {
        var (s1, s2) = (FormationRules.Skill1(w.WarId), FormationRules.Skill2(w.WarId));
        // Both skills share one rank taken from the stars; a skill id of 0 gets a blank rank
        // instead.
        var rank = FormationRules.SkillRank(w.Stars);
        return new AdjustWarrior
        {
            Id = w.WarId, Lvl = w.Level, Stars = w.Stars, Element = w.Element,
            SkillId1 = s1, SkillRank1 = s1 > 0 ? rank : "",
            SkillId2 = s2, SkillRank2 = s2 > 0 ? rank : "",
        };
    }
}

/// <summary>
/// The list that does not belong to TabIndex stays empty, not null.
/// </summary>
internal sealed class AdjustResult
{
    public List<AdjustFormation> Formations { get; set; } = [];
    public List<AdjustWarrior> Warriors { get; set; } = [];
    public int TabIndex { get; set; }
}

/// <summary>
/// One formation on tab 1. Totals are sent as culture-invariant text, and TeamIndex is the number
/// that setActiveIndex expects back.
/// </summary>
internal sealed class AdjustFormation
{
    public List<AdjustWarrior> Warriors { get; set; } = [];
    public int TeamIndex { get; set; }
    public string FrameSpriteName { get; set; } = "";
    public string FormationSpriteName { get; set; } = "";
    public string BannerSpriteName { get; set; } = "";
    public string TotalAttack { get; set; } = "";
    public string TotalDefense { get; set; } = "";
    public string Players { get; set; } = "";
    public bool ButtonEnabled { get; set; }
}

/// <summary>
/// Id is the warrior's kind, not the unique id of a card, so two cards of one kind share it.
/// </summary>
internal sealed class AdjustWarrior
{
    public int Id { get; set; }
    public int Lvl { get; set; }
    public int Stars { get; set; }
    public int Element { get; set; }
    public int SkillId1 { get; set; }
    public int SkillId2 { get; set; }
    public string SkillRank1 { get; set; } = "";
    public string SkillRank2 { get; set; } = "";
}
