/*
 * Shows what the next refine level does to a piece and, on "refine", pays for it and applies it.
 * Both actions end in View, so after a refine the answer already previews the following level.
 * Cost and After are shared by the payment and the preview, which keeps the numbers shown equal to
 * those applied.
 */
using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// One piece before and after its next refine level, with the stones and gold it asks for; "refine" spends them.
/// Each level asks for twice its number in refine stones and a thousand gold per level.
/// </summary>
internal sealed class RefineScript : IScript
{
    public const int MaxRefine = 10;

    public string Name => "refine";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var unique = context.Required("unique");
        var warIdx = context.RequiredInt("warIdx");
        if (action is not ("default" or "refine")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (RosterRules.Piece(player, unique) is not { } piece) return ScriptResult.Error("This piece is not yours");
            if (action == "refine")
            {
                if (piece.Refine >= MaxRefine) return ScriptResult.Error("This piece is fully refined");
                // The cost depends on the current level, so it is taken before Refine is raised.
                var (stones, gold) = Cost(piece.Refine);
                // Stones and gold are both checked before either is spent, so a refusal costs
                // nothing. Since at least two stones are needed, passing also means the item's key
                // exists for the subtraction below.
                if (player.Items.GetValueOrDefault(GameState.RefineStoneItem) < stones || player.Coin < gold)
                    return ScriptResult.Error("Not enough materials to refine this piece");
                player.Items[GameState.RefineStoneItem] -= stones;
                player.Coin -= gold;
                (piece.Attack, piece.Defense) = After(piece);
                piece.Refine++;
            }
            return ScriptResult.Ok(View(player, piece, warIdx));
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// The cost is that of the level being reached: going from 0 to 1 takes 2 stones and 1,000
    /// gold, from 9 to 10 takes 20 stones and 10,000 gold.
    /// </summary>
    private static (int Stones, long Gold) Cost(int refine) => (2 * (refine + 1), 1000L * (refine + 1));

    /// <summary>
    /// The slot's own stat gains 8 plus a tenth of itself, rounded down, and the other stat gains
    /// 2. A weapon with 125 attack gains 8 + 12 and reaches 145. The gain builds on the current
    /// stat, so it compounds from level to level.
    /// </summary>
    private static (int Atk, int Def) After(EquipmentData piece) =>
        (ConsumeWarriorsScript.Grow(piece.Attack, piece.Type == 1 ? 8 + piece.Attack / 10 : 2),
         ConsumeWarriorsScript.Grow(piece.Defense, piece.Type == 2 ? 8 + piece.Defense / 10 : 2));

    private static object View(PlayerData player, EquipmentData piece, int warIdx)
    {
        // A fully refined piece has no next level, so its level, cap and stats are sent with equal
        // before and after values.
        var full = piece.Refine >= MaxRefine;
        var (stones, gold) = Cost(piece.Refine);
        var (atk, def) = full ? (piece.Attack, piece.Defense) : After(piece);
        // The level cap rises by 5 per refine level, from 50 unrefined to 100 at MaxRefine.
        string Cap(int refine) => (50 + 5 * refine).ToString(CultureInfo.InvariantCulture);
        return new
        {
            equipId = piece.EquipId,
            level = piece.Level,
            refineLvlBefore = piece.Refine,
            refineLvlAfter = full ? piece.Refine : piece.Refine + 1,
            lvlCapBefore = Cap(piece.Refine),
            lvlCapAfter = Cap(full ? piece.Refine : piece.Refine + 1),
            atkBefore = piece.Attack,
            atkAfter = atk,
            defBefore = piece.Defense,
            defAfter = def,
            warIdx,
            equipUnique = piece.Unique,
            requirements = new[]
            {
                new
                {
                    // The stone amount is text of the form owned/needed, such as "5/8", while the
                    // gold entry below carries only the price.
                    type = 12,
                    id = GameState.RefineStoneItem,
                    amount = player.Items.GetValueOrDefault(GameState.RefineStoneItem).ToString(CultureInfo.InvariantCulture) + "/" + stones.ToString(CultureInfo.InvariantCulture),
                    okFlag = player.Items.GetValueOrDefault(GameState.RefineStoneItem) >= stones,
                },
                new
                {
                    type = 1,
                    id = 0,
                    amount = gold.ToString(CultureInfo.InvariantCulture),
                    okFlag = player.Coin >= gold,
                },
            },
            requiredGold = gold.ToString(CultureInfo.InvariantCulture),
        };
    }
}
