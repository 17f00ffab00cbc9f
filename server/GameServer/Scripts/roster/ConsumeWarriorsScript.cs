/*
 * Turns warriors into experience for another warrior. FedCards validates the posted form, then the
 * update callback checks each card, removes the food, and has RosterRules.AddExperience compute
 * the new level while a callback raises the stats. Grow, the capped addition used for those stats,
 * also serves equipment feeding and refining, so a change to it reaches all three.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Feeds the posted warriors (w0...) to warriorToEnhance: they leave the roster and their experience raises its level.</summary>
internal sealed class ConsumeWarriorsScript : IScript
{
    public string Name => "consumeWarriors";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var targetUnique = context.Required("warriorToEnhance");
        var count = context.RequiredInt("warriorsCount");
        var fed = FedCards.Read(context, 'w', count, out var refusal);
        if (fed is null) return ValueTask.FromResult(ScriptResult.Error(refusal!));
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (RosterRules.Warrior(player, targetUnique) is not { } target) return ScriptResult.Error("This warrior is not yours");
            var food = new List<WarriorData>();
            // The loop finishes before the first change to the player, so a refusal at any card
            // leaves all of them in the roster.
            foreach (var unique in fed)
            {
                if (unique == targetUnique) return ScriptResult.Error("A warrior cannot feed itself");
                if (RosterRules.Warrior(player, unique) is not { } card) return ScriptResult.Error("This warrior is not yours");
                if (RosterRules.WarriorInUse(player, unique)) return ScriptResult.Error("Warriors in a team cannot be fed");
                food.Add(card);
            }
            var gained = food.Sum(w => RosterRules.FeedValue(w.Stars, w.Level));
            player.Warriors.RemoveAll(food.Contains);
            int level = target.Level, exp = target.Exp;
            // Level and experience are advanced in locals and stored below; the callback raises
            // both stats directly on the target. Each call gives a four-star warrior 40 attack and
            // 28 defense.
            var up = RosterRules.AddExperience(ref level, ref exp, gained, () =>
            {
                target.Attack = Grow(target.Attack, 10 * target.Stars);
                target.Defense = Grow(target.Defense, 7 * target.Stars);
            });
            target.Level = level;
            target.Exp = exp;
            return ScriptResult.Ok(new
            {
                levelUpFlag = up,
                expMaxFlag = level >= RosterRules.MaxLevel,
                finalRelativeExp = exp,
                finalLevel = level,
                warId = target.WarId,
                rarityStars = target.Stars,
                attack = WarriorStats.Own(target).AttackInt,
                defense = WarriorStats.Own(target).DefenseInt,
                element = target.Element,
                expMax = level >= RosterRules.MaxLevel ? 0 : RosterRules.ExpToNext(level),
            });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// Adding as long keeps the sum from wrapping to a negative number; the result stops at
    /// int.MaxValue. For example, int.MaxValue - 5 grown by 40 gives int.MaxValue.
    /// </summary>
    internal static int Grow(int value, int by) => (int)Math.Min(int.MaxValue, (long)value + by);
}
