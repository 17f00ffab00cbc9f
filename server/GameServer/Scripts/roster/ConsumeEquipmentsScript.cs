/*
 * Turns pieces of equipment into experience for another piece. FedCards first checks the posted
 * form, then the update callback checks ownership, removes the food and lets
 * RosterRules.AddExperience work out level and experience. Stat growth goes through
 * ConsumeWarriorsScript.Grow, shared with warrior feeding. The answer describes the target after
 * the feeding.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Feeds the posted pieces (e0..., counted by "equipmentsCount") to equipmentToEnhance.</summary>
internal sealed class ConsumeEquipmentsScript : IScript
{
    public string Name => "consumeEquipments";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var targetUnique = context.Required("equipmentToEnhance");
        context.RequiredInt("type");
        if (!int.TryParse(context.RequiredForm("equipmentsCount"), out var count))
            return ValueTask.FromResult(ScriptResult.Error("Invalid form field: equipmentsCount", ErrorCodes.BadInput));
        var fed = FedCards.Read(context, 'e', count, out var refusal);
        if (fed is null) return ValueTask.FromResult(ScriptResult.Error(refusal!));
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (RosterRules.Piece(player, targetUnique) is not { } target) return ScriptResult.Error("This piece is not yours");
            var food = new List<EquipmentData>();
            // Every card is checked before anything is removed, so one bad card refuses the
            // request with the roster and the target unchanged.
            foreach (var unique in fed)
            {
                if (unique == targetUnique) return ScriptResult.Error("A piece cannot feed itself");
                if (RosterRules.Piece(player, unique) is not { } piece) return ScriptResult.Error("This piece is not yours");
                if (RosterRules.EquipmentWorn(player, unique)) return ScriptResult.Error("Worn pieces cannot be fed");
                food.Add(piece);
            }
            // The sum uses each piece's own stars and level; the target's stars count only in the
            // growth below.
            var gained = food.Sum(e => RosterRules.FeedValue(e.Stars, e.Level));
            player.Equipment.RemoveAll(food.Contains);
            // AddExperience changes these local copies by reference, so they must be written back
            // to the target afterwards. Inside the callback target.Level still holds the old
            // level.
            int level = target.Level, exp = target.Exp;
            var up = RosterRules.AddExperience(ref level, ref exp, gained, () =>
            {
                // Only the slot's own stat grows: each call gives a three-star weapon 18 attack,
                // or a three-star armour piece 15 defense.
                if (target.Type == 1) target.Attack = ConsumeWarriorsScript.Grow(target.Attack, 6 * target.Stars);
                else target.Defense = ConsumeWarriorsScript.Grow(target.Defense, 5 * target.Stars);
            });
            target.Level = level;
            target.Exp = exp;
            return ScriptResult.Ok(new
            {
                levelUpFlag = up,
                expMaxFlag = level >= RosterRules.MaxLevel,
                finalRelativeExp = exp,
                finalLevel = level,
                equipId = target.EquipId,
                type = target.Type,
                rarityStars = target.Stars,
                attack = target.Attack,
                defense = target.Defense,
                expMax = level >= RosterRules.MaxLevel ? 0 : RosterRules.ExpToNext(level),
            });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
