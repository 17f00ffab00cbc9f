/*
 * Builds the ranking of a trial mode for one realm. Ordered gives the single sorted list that
 * everything rests on: HandleAsync cuts it into brackets for the client, and PlaceOf finds one
 * player's position in it for the status script. Both divide by the same bracket size, so the
 * place shown on the status page follows the same layout as the list.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>
/// ztr_rank.php?modeType=m: the realm's players by best stage (then stars, then id) in brackets of twelve; the
/// last bracket holds the rest.
/// </summary>
internal sealed class ZtrRankScript : IScript
{
    public string Name => "ztr_rank";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mode = TrialRules.Mode(context);
        if (!TrialRules.KnownMode(mode)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownMode, ErrorCodes.BadInput));
        var session = context.LiveSession;
        // The level is boxed so that null can stand for a session without a player, which is
        // refused below.
        var level = context.State.ReadPlayerById(context.State.PlayerIdOf(session), p => (object)p.Level);
        if (level is null) return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        var rows = Ordered(context.State, session.RealmId, mode);
        // Ranks restart at 1 in each bracket, because i counts within the chunk. A best stage of
        // 12 with 30 stars gives the score text "1230".
        var brackets = rows.Chunk(TrialRules.BracketSize).Select(chunk => new
        {
            bracketSize = chunk.Length,
            modeType = mode,
            rankList = chunk.Select((r, i) => new
            {
                rank = i + 1,
                userName = r.Name,
                level = r.Level,
                maxStage = r.MaxStage,
                star = r.Stars,
                score = (r.MaxStage * 100 + r.Stars).ToString(System.Globalization.CultureInfo.InvariantCulture),
                continual = r.Streak,
            }).ToArray(),
        }).ToArray();
        return ValueTask.FromResult<ScriptResult>(new JsonResult(null, new { modeType = mode, brackets })
        {
            TopMenu = Shell.HomeRules.AdventureMenu((int)level),
        });
    }

    internal sealed record Row(int Id, string Name, int Level, int MaxStage, int Stars, int Streak);

    /// <summary>
    /// Players with no entry for the mode are listed too, with zeros, so they sort behind those
    /// with a best stage. The id as last key keeps the order of equal players stable between
    /// requests.
    /// </summary>
    internal static List<Row> Ordered(GameState state, int realm, int mode) =>
    [
        .. state.ReadPlayersOf(realm, p => p.Trials.TryGetValue(mode, out var t)
                ? new Row(p.Id, p.Name, p.Level, TrialRules.BestStage(t), t.BestStars, t.Streak)
                : new Row(p.Id, p.Name, p.Level, 0, 0, 0))
            .OrderByDescending(r => r.MaxStage).ThenByDescending(r => r.Stars).ThenBy(r => r.Id),
    ];

    /// <summary>The player's rank within its bracket and the bracket's number, both 1-based.</summary>
    internal static (int Rank, int Bracket) PlaceOf(GameState state, Session session, int mode)
    {
        var id = state.PlayerIdOf(session);
        var at = Ordered(state, session.RealmId, mode).FindIndex(r => r.Id == id);
        // The index is 0-based: with brackets of twelve, index 0 gives (1, 1) and index 12 gives
        // (1, 2). A player missing from the list gets (0, 0).
        return at < 0 ? (0, 0) : (at % TrialRules.BracketSize + 1, at / TrialRules.BracketSize + 1);
    }
}
