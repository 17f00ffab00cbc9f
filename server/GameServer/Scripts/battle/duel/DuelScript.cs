using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Duel;

/// <summary>
/// duel.php: the realm's ladder (newcomers join last), the ranks just above the player, fights against the player
/// the last list showed at a rank (a win takes that rank and gives the own one), merit every ten minutes by the
/// rank held, and the store that spends merit. The ladder and both fighters change in one transaction.
/// </summary>
internal sealed class DuelScript : IScript
{
    public const string Kind = "duel";
    public const string LadderKey = "ladder";
    public const int ListSize = 5;
    public const long MeritPeriod = 600;

    public const string RankingsChanged = "Rankings changed";
    public const string OwnRank = "You cannot duel yourself";
    public const string NoMerit = "Not enough merit";
    public const string UnknownItem = "Unknown store item";
    public const string UnknownAction = "Unknown action";

    internal sealed record StoreItem(int StoreItemId, int Amount, int Icon, int CostMerit);

    public static readonly StoreItem[] Store =
    [
        new(1, 1, 10, 60),
        new(2, 5, 9, 150),
        new(3, 2, 3, 300),
        new(4, 250, 1, 900),
    ];

    /// <summary>Merit a player gets on joining the ladder: the price of the store's first item.</summary>
    public static int WelcomeMerit => Store[0].CostMerit;

    public string Name => "duel";

    /// <summary>Merit a rank yields every ten minutes.</summary>
    public static int MeritPerTime(int rank) => rank <= 0 ? 0 : Math.Max(1, 50 - 4 * (rank - 1));

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var now = context.Server.UnixNow;
        var realm = context.LiveSession.RealmId;
        // The realm's players are read only for a newcomer, and before the change: players who join meanwhile are
        // placed on their own first visit.
        var players = new Lazy<IReadOnlyList<int>>(() => context.State.PlayerIdsOf(realm));
        var myId = context.State.PlayerIdOf(context.LiveSession);
        if (!context.State.ReadRecord<DuelLadder>(realm, Kind, LadderKey).Ranks.Contains(myId)) _ = players.Value;
        object? outcome = action switch
        {
            "default" => Listing(context.State, context.LiveSession, realm, players, now),
            "fight" => Fight(context, realm, players, now),
            "exchangeList" => context.State.UpdateSharedFor(context.LiveSession, (me, scope) => Exchange(context, me, scope, realm, players, now)),
            _ => UnknownAction,
        };
        return ValueTask.FromResult(outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            string refusal when refusal == UnknownAction => ScriptResult.Error(refusal, ErrorCodes.BadInput),
            string refusal => ScriptResult.Error(refusal),
            ScriptResult done => done,
            _ => throw new InvalidOperationException("Unexpected outcome"),
        });
    }

    private static object? Fight(ScriptContext context, int realm, Lazy<IReadOnlyList<int>> players, long now)
    {
        var enemyRank = context.RequiredInt("enemyRank");
        return context.State.UpdateSharedFor(context.LiveSession, (me, scope) =>
        {
            var ladder = Ladder(me, scope, realm, players);
            var ownRank = ladder.Ranks.IndexOf(me.Id) + 1;
            if (enemyRank == ownRank) return (object)OwnRank;
            if (!me.DuelShown.TryGetValue(enemyRank, out var shownId) || enemyRank < 1 || enemyRank > ladder.Ranks.Count || ladder.Ranks[enemyRank - 1] != shownId)
                return RankingsChanged;
            if (scope.Player(shownId) is not { } enemy) return RankingsChanged;
            var attacker = FightInstanceScript.AttackerSide(me);
            if (attacker.Fighters.Count == 0) return FightInstanceScript.EmptyFormation;
            me.DuelFights++;
            var seed = FightRandom.SeedOf(string.Create(CultureInfo.InvariantCulture, $"duel/{me.Id}"), enemy.Id, me.DuelFights);
            var data = FightSimulator.Simulate(attacker, FightInstanceScript.AttackerSide(enemy), seed, "bg_fight_1");
            if (data.PlayerVictory && enemyRank < ownRank)
            {
                // Merit is paid up to now at the old ranks before they change hands.
                Pay(me, ownRank, now);
                Pay(enemy, enemyRank, now);
                ladder.Ranks[enemyRank - 1] = me.Id;
                ladder.Ranks[ownRank - 1] = enemy.Id;
            }
            // No reward cards to pick: Back must show at once, or a win would leave the recap without a way out.
            data.ShowBackReplayButtons = true;
            // The list that was shown no longer holds.
            me.DuelShown = [];
            var result = new FightResultRecord { FightData = data, Attack = data.AttackInfo.Hp, Defense = data.DefenseInfo.Hp };
            return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(me.Level) };
        });
    }

    private static object Exchange(ScriptContext context, PlayerData me, GameState.SharedChange scope, int realm, Lazy<IReadOnlyList<int>> players, long now)
    {
        var ladder = Ladder(me, scope, realm, players);
        var rank = ladder.Ranks.IndexOf(me.Id) + 1;
        Pay(me, rank, now);
        List<GetListEntry> granted = [];
        if (context.Optional("buy") == "1")
        {
            var id = context.RequiredInt("id");
            if (Store.FirstOrDefault(s => s.StoreItemId == id) is not { } item) return UnknownItem;
            if (me.DuelMerit < item.CostMerit) return NoMerit;
            me.DuelMerit -= item.CostMerit;
            me.Items[item.Icon] = me.Items.GetValueOrDefault(item.Icon) + item.Amount;
            granted.Add(new GetListEntry { Type = 12, Id = item.Icon, Num = item.Amount });
        }
        var answer = Answer(me, rank, 1, [], Store.Select(s => (object)new
        {
            storeItemId = s.StoreItemId, amount = s.Amount, icon = s.Icon, costMerit = s.CostMerit,
        }).ToArray());
        return answer with { Rewards = granted };
    }

    /// <summary>
    /// The opponents list. A player already on the ladder reads it and the rows outside the change and only its own
    /// merit and shown ranks are written; the ranks are checked again when a fight names one. A newcomer joins the
    /// ladder in one transaction.
    /// </summary>
    internal static object? Listing(GameState state, Session session, int realm, Lazy<IReadOnlyList<int>> players, long now)
    {
        var myId = state.PlayerIdOf(session);
        if (myId == 0) return null;
        var ladder = state.ReadRecord<DuelLadder>(realm, Kind, LadderKey);
        var rank = ladder.Ranks.IndexOf(myId) + 1;
        if (rank == 0) return state.UpdateSharedFor(session, (me, scope) => (object)List(me, scope, realm, players, now));
        var shown = new Dictionary<int, int>();
        var rows = new List<object>();
        for (var r = Math.Max(1, rank - ListSize); r < rank; r++)
        {
            var id = ladder.Ranks[r - 1];
            if (state.ReadPlayerById(id, other => Row(other, r)) is not { } row) continue;
            shown[r] = id;
            rows.Add(row);
        }
        return state.UpdatePlayer(session, me =>
        {
            Pay(me, rank, now);
            me.DuelShown = shown;
            return Answer(me, rank, 0, [.. rows], []);
        });
    }

    private static Dictionary<string, object> Row(PlayerData other, int rank) => new()
    {
        ["player_id"] = other.Id,
        ["playerName"] = other.Name,
        ["level"] = other.Level,
        ["ranking"] = rank,
        ["merit"] = MeritPerTime(rank),
        ["plunderRate"] = "",
        ["warriorList"] = FightInstanceScript.AttackerSide(other).Fighters.Select(f => f.Kind).ToArray(),
        ["activeTeamId"] = other.ActiveTeam,
    };

    internal static JsonResult List(PlayerData me, GameState.SharedChange scope, int realm, Lazy<IReadOnlyList<int>> players, long now)
    {
        var ladder = Ladder(me, scope, realm, players);
        var rank = ladder.Ranks.IndexOf(me.Id) + 1;
        Pay(me, rank, now);
        me.DuelShown = [];
        var rows = new List<object>();
        for (var r = Math.Max(1, rank - ListSize); r < rank; r++)
        {
            if (scope.Player(ladder.Ranks[r - 1]) is not { } other) continue;
            me.DuelShown[r] = other.Id;
            rows.Add(Row(other, r));
        }
        return Answer(me, rank, 0, [.. rows], []);
    }

    private static JsonResult Answer(PlayerData me, int rank, int tab, object[] players, object[] store) =>
        new(null, new
        {
            tab,
            ownRanking = rank,
            meritPoints = me.DuelMerit.ToString(CultureInfo.InvariantCulture),
            meritPerTime = MeritPerTime(rank),
            playerList = players,
            exchangeList = store,
        })
        { TopMenu = HomeRules.AdventureMenu(me.Level) };

    /// <summary>The realm's ladder with every named player on it: players never seen join in id order, the visitor last.</summary>
    internal static DuelLadder Ladder(PlayerData me, GameState.SharedChange scope, int realm, Lazy<IReadOnlyList<int>> players)
    {
        var ladder = scope.Record<DuelLadder>(realm, Kind, LadderKey);
        if (!ladder.Ranks.Contains(me.Id))
        {
            var known = ladder.Ranks.ToHashSet();
            foreach (var id in players.Value)
                if (id != me.Id && known.Add(id)) ladder.Ranks.Add(id);
            ladder.Ranks.Add(me.Id);
            // The tutorial buys the store's first item on the first visit; a newcomer can pay for it once.
            me.DuelMerit += WelcomeMerit;
        }
        return ladder;
    }

    /// <summary>Pays the merit of the whole ten-minute periods since the last payment at the rank held.</summary>
    internal static void Pay(PlayerData p, int rank, long now)
    {
        if (p.DuelMeritPaidTo <= 0 || p.DuelMeritPaidTo > now)
        {
            p.DuelMeritPaidTo = now;
            return;
        }
        var periods = (now - p.DuelMeritPaidTo) / MeritPeriod;
        p.DuelMerit += periods * MeritPerTime(rank);
        p.DuelMeritPaidTo += periods * MeritPeriod;
    }
}
