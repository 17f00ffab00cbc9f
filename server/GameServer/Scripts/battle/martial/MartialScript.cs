/*
 * Runs the martial arts screen: combining pieces into levels, buying truces, listing opponents and
 * plundering them. HandleAsync checks the art, reads the clock once and passes both to the action.
 * The state sits in the player's MartialArtData, fetched through MartialRules.Art, which may
 * create or change it and so is called inside update callbacks. A combine takes two calls,
 * requestCombine to set its end time and confirmCombine to spend the pieces. The callbacks return
 * either a refusal text or a finished result, and Done turns both into the script's answer.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Martial;

/// <summary>
/// martial.php?action=default|getOpponents|plunder|requestCombine|confirmCombine|buyTruce&amp;id=art: the art's
/// screen and its actions. A plunder changes two players, so it runs as one transaction over both.
/// </summary>
internal sealed class MartialScript : IScript
{
    public string Name => "martial";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var id = context.RequiredInt("id");
        // Must come before the actions, since MartialRules.Art would create and store state for
        // whatever id it is given.
        if (!MartialRules.KnownArt(id)) return Done(MartialRules.UnknownArt);
        var now = context.Server.UnixNow;
        var session = context.LiveSession;
        switch (action)
        {
            case "default":
                return Done(context.State.UpdatePlayer(session, p => Screen(p, id, now)));
            case "requestCombine":
                return Done(context.State.UpdatePlayer(session, p =>
                {
                    var art = MartialRules.Art(p, id);
                    // Zero means no combine. A finished one still counts as running until
                    // confirmCombine resets the field, so it can't be started twice. The cast to
                    // object lets the callback return either a text or a screen.
                    if (art.CombineEndTs != 0) return (object)MartialRules.CombineRunning;
                    if (art.Pieces.Any(c => c <= 0)) return MartialRules.PiecesMissing;
                    // At level 1 the end equals now, so a confirm passes at once; at level 4 it is
                    // now + 15 seconds. The pieces stay in place until the confirm.
                    art.CombineEndTs = now + MartialRules.CombineSeconds(art.Level);
                    return Screen(p, id, now);
                }));
            case "confirmCombine":
                return Done(context.State.UpdatePlayer(session, p =>
                {
                    var art = MartialRules.Art(p, id);
                    if (art.CombineEndTs == 0) return (object)MartialRules.NoCombine;
                    if (art.CombineEndTs > now) return MartialRules.CombineUnfinished;
                    // Checked again because another player's plunder may have taken a piece since
                    // the request. A refusal here leaves CombineEndTs set, so the confirm can be
                    // repeated once the piece is back.
                    if (art.Pieces.Any(c => c <= 0)) return MartialRules.PiecesMissing;
                    for (var k = 0; k < art.Pieces.Length; k++) art.Pieces[k]--;
                    art.CombineEndTs = 0;
                    art.Level++;
                    art.Exp = 0;
                    return Screen(p, id, now, levelUp: true);
                }));
            case "buyTruce":
                var type = context.RequiredInt("type");
                if (type is < 1 or > 3) return Done(MartialRules.UnknownTruce);
                return Done(context.State.UpdatePlayer(session, p =>
                {
                    var art = MartialRules.Art(p, id);
                    // Types count from 1 and the table from 0; the range check above keeps this
                    // index valid.
                    var (diamonds, seconds) = MartialRules.Truces[type - 1];
                    // Whole days since the Unix epoch, so the free truce comes back at midnight
                    // UTC, not 24 hours after it was taken.
                    var day = now / 86_400;
                    if (type == 3 && art.FreeTruceDay == day) return (object)MartialRules.FreeTruceUsed;
                    if (p.Diamond < diamonds) return MartialRules.NoDiamonds;
                    p.Diamond -= diamonds;
                    if (type == 3) art.FreeTruceDay = day;
                    // A running truce is extended, not replaced: with 600 seconds left, type 1
                    // gives 4200. An expired one counts from now.
                    art.TruceEndTs = Math.Max(art.TruceEndTs, now) + seconds;
                    return Screen(p, id, now);
                }));
            case "getOpponents":
                return Opponents(context, id, context.RequiredInt("pieceId"), now);
            case "plunder":
                return Plunder(context, id, context.RequiredInt("pieceId"), context.RequiredInt("enemy"), now);
            default:
                return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        }
    }

    /// <summary>
    /// Null means the state call gave no outcome, and a string is a refusal. A callback that
    /// returns any other type than these or a ScriptResult throws here.
    /// </summary>
    private static ValueTask<ScriptResult> Done(object? outcome) => ValueTask.FromResult(outcome switch
    {
        null => ScriptResult.Error("Choose a server first"),
        string refusal => ScriptResult.Error(refusal),
        ScriptResult done => done,
        _ => throw new InvalidOperationException("Unexpected outcome"),
    });

    private static JsonResult Screen(PlayerData p, int id, long now, bool levelUp = false) =>
        new(null, MartialRules.Answer(p, id, now, levelUp)) { TopMenu = HomeRules.AdventureMenu(p.Level) };

    internal sealed record Candidate(int Id, string Name, int Level, int Rank, int[] Team);

    /// <summary>Players of the realm who hold the piece with no truce, weakest first.</summary>
    private static List<Candidate> Holders(GameState state, int realm, int ownId, int art, int piece, long now) =>
    [
        .. state.ReadPlayersOf(realm, p =>
            {
                // Reads the stored art directly instead of through MartialRules.Art, which could
                // create or change state during a read. ElementAtOrDefault makes a piece list that
                // is too short count as holding none.
                if (p.Id == ownId || !p.MartialArts.TryGetValue(art, out var a) || a.Pieces.ElementAtOrDefault(piece - 1) <= 0 || MartialRules.Protects(a, now)) return null;
                return new Candidate(p.Id, p.Name, p.Level, 0, [.. FightInstanceScript.AttackerSide(p).Fighters.Select(f => f.Kind)]);
            })
            .OfType<Candidate>()
            .OrderBy(c => c.Level).ThenBy(c => c.Id)
            .Take(MartialRules.ListSize),
    ];

    private static ValueTask<ScriptResult> Opponents(ScriptContext context, int id, int piece, long now)
    {
        if (piece < 1 || piece > MartialRules.PiecesPerArt) return Done(MartialRules.UnknownPiece);
        var session = context.LiveSession;
        var ownId = context.State.PlayerIdOf(session);
        // Gathered before the player's update begins, so the list may be out of date by the time
        // one is chosen; Plunder checks truce and piece again.
        var holders = Holders(context.State, session.RealmId, ownId, id, piece, now);
        // An update and not a read, because Art and PlunderRate may create the art or add won
        // pieces to it.
        return Done(context.State.UpdatePlayer(session, p =>
        {
            var art = MartialRules.Art(p, id);
            return (object)new JsonResult(null, new
            {
                martialId = id,
                pieceId = piece,
                level = art.Level,
                expCurr = art.Exp,
                expMax = MartialRules.ExpMax(art.Level),
                opponents = holders.Select(c => new Dictionary<string, object>
                {
                    ["player_id"] = c.Id,
                    ["playerName"] = c.Name,
                    ["level"] = c.Level,
                    ["rank"] = c.Rank,
                    ["plunderRate"] = MartialRules.RateText(MartialRules.PlunderRate(p, id, piece, c.Level)),
                    ["warriorList"] = c.Team,
                    ["activeTeamId"] = 1,
                }).ToArray(),
            })
            { TopMenu = HomeRules.AdventureMenu(p.Level) };
        }));
    }

    private static ValueTask<ScriptResult> Plunder(ScriptContext context, int id, int piece, int enemyId, long now)
    {
        if (piece < 1 || piece > MartialRules.PiecesPerArt) return Done(MartialRules.UnknownPiece);
        return Done(context.State.UpdateSharedFor(context.LiveSession, (me, scope) =>
        {
            // ContainsKey has to come before Art: for an opponent without this art, Art would
            // create it, and a fresh first art already holds four pieces that could then be taken.
            if (enemyId == me.Id || scope.Player(enemyId) is not { } enemy || !enemy.MartialArts.ContainsKey(id)) return (object)MartialRules.UnknownOpponent;
            var theirs = MartialRules.Art(enemy, id);
            if (MartialRules.Protects(theirs, now)) return MartialRules.Protected;
            if (theirs.Pieces[piece - 1] <= 0) return MartialRules.UnknownOpponent;
            if (me.Stamina < MartialRules.StaminaPerPlunder) return MartialRules.NoStamina;
            var attacker = FightInstanceScript.AttackerSide(me);
            // The last refusal. Stamina and the attempt count change below this point, so a
            // refused plunder costs neither.
            if (attacker.Fighters.Count == 0) return FightInstanceScript.EmptyFormation;
            var mine = MartialRules.Art(me, id);
            me.Stamina -= MartialRules.StaminaPerPlunder;
            // One counter per art and piece, shared by all opponents: art 3, piece 2 gives
            // 2000032. Pieces stay below 10, so two pairs never share a key.
            var attemptKey = 2_000_000 + id * 10 + piece;
            // Counts from 1 and goes into the seed, so a repeated plunder of the same opponent is
            // not fought from the same seed inputs.
            var attempt = me.StageAttempts.GetValueOrDefault(attemptKey) + 1;
            me.StageAttempts[attemptKey] = attempt;
            var seed = MartialRules.PlunderSeed(me.Id, enemy.Id, attempt);
            var data = FightSimulator.Simulate(attacker, FightInstanceScript.AttackerSide(enemy), seed, "bg_fight_2");
            var result = new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp };
            if (data.PlayerVictory)
            {
                // Counts the won fight even if the roll below fails to take the piece; the plunder
                // ranking sorts by this number.
                me.PlunderWins++;
                // Read before the piece is added, since the certain chance for a first art depends
                // on the player holding none of it. Otherwise levels decide: level 10 against 12
                // gives 60 - 16 = 44 percent.
                var rate = MartialRules.PlunderRate(me, id, piece, enemy.Level);
                // The roll has its own generator, derived from the fight's seed, so it follows
                // from the same inputs without depending on how many numbers the fight drew.
                if (new FightRandom(seed ^ 0xA11).Next(100) < rate)
                {
                    theirs.Pieces[piece - 1] = Math.Max(0, theirs.Pieces[piece - 1] - 1);
                    mine.Pieces[piece - 1]++;
                    // Set only when the piece changes hands, so a win without a piece leaves both
                    // ids at their defaults.
                    result.MartialId = id;
                    result.MartialPieceId = piece;
                }
            }
            // No reward cards to pick: Back must show at once, or a win would leave the recap without a way out.
            data.ShowBackReplayButtons = true;
            return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(me.Level) };
        }));
    }
}
