using System.Globalization;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Rankings;

/// <summary>
/// rankings.php?action=default&amp;type=: the realm's strongest players, real and seeded, by total attack (1), total
/// defence (2) or plunder wins (3); the top 50, ties by level (higher first) then name.
/// </summary>
internal sealed class RankingsScript : IScript
{
    public const int TypeAttack = 1;
    public const int TypeDefense = 2;
    public const int TypePlunder = 3;
    public const int Shown = 50;
    public const string UnknownType = "Unknown ranking";

    public string Name => "rankings";

    // PlayerId: a real player's id, whose team is read only once the row makes the top; 0 for a seeded rival.
    internal sealed record Row(string Name, int Level, long Attack, long Defense, long PlunderWins, int[] WarIds, int PlayerId = 0);

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "default") return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var type = context.RequiredInt("type");
        if (type is not (TypeAttack or TypeDefense or TypePlunder)) return ValueTask.FromResult(ScriptResult.Error(UnknownType, ErrorCodes.BadInput));
        var session = context.LiveSession;
        var level = context.State.ReadPlayer(session, p => (object)p.Level) as int? ?? 1;
        var rows = Ranking(context.State, session.RealmId, type);
        var result = new
        {
            type,
            playerList = rows.Select(r => new
            {
                totalAttack = r.Attack.ToString(CultureInfo.InvariantCulture),
                totalDefense = r.Defense.ToString(CultureInfo.InvariantCulture),
                playerName = r.Name,
                level = r.Level,
                warIds = r.WarIds,
            }).ToArray(),
        };
        return ValueTask.FromResult<ScriptResult>(new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(level) });
    }

    /// <summary>The rows the answer lists, with the teams of the real players among them.</summary>
    internal static List<Row> Ranking(GameState state, int realmId, int type) =>
        [.. Top(RowsOf(state, realmId), type).Select(r => r.PlayerId > 0 ? r with { WarIds = state.ReadPlayerById(r.PlayerId, TeamIds) ?? [] } : r)];

    /// <summary>Every real and seeded player of a realm as the rankings see them.</summary>
    internal static List<Row> RowsOf(GameState state, int realmId)
    {
        var rows = state.ReadPlayersOf(realmId, p =>
        {
            var (attack, defense) = PlayerTotals.Of(p);
            return new Row(p.Name, p.Level, attack, defense, p.PlunderWins, [], p.Id);
        });
        rows.AddRange(SeededRivals.Of(realmId).Select(r => new Row(r.Name, r.Level, r.TotalAttack, r.TotalDefense, 0, r.WarIds)));
        return rows;
    }

    /// <summary>The first <see cref="Shown"/> rows by the type's number, then level, then name.</summary>
    internal static List<Row> Top(List<Row> rows, int type)
    {
        Func<Row, long> key = type switch
        {
            TypeAttack => r => r.Attack,
            TypeDefense => r => r.Defense,
            _ => r => r.PlunderWins,
        };
        return [.. rows.OrderByDescending(key).ThenByDescending(r => r.Level).ThenBy(r => r.Name, StringComparer.Ordinal).Take(Shown)];
    }

    /// <summary>The active team's warrior kinds in place order; 0 for an empty place.</summary>
    internal static int[] TeamIds(PlayerData player)
    {
        var team = player.ActiveTeam >= 1 && player.ActiveTeam <= player.Formations.Count ? player.Formations[player.ActiveTeam - 1] : null;
        if (team is null) return [];
        var kinds = player.Warriors.GroupBy(w => w.Unique).ToDictionary(g => g.Key, g => g.First().WarId);
        return [.. team.Slots.Select(s => kinds.GetValueOrDefault(s.Warrior))];
    }
}
