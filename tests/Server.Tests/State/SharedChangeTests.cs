/*
 * Tests GameState directly, without HTTP, for what its update methods promise: a change lands
 * whole or not at all, changes of one player do not overlap, and nested or opposite changes do not
 * deadlock. Open builds a state on one of the two stores and NamedPlayerAsync adds players to it.
 * The theories run on both stores, while the nesting tests use memory and the last test uses the
 * database. Expected sums start from the 5,000 coins and 100 diamonds of a new player.
 */
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.State;

/// <summary>Changes of one player and over several players and records, on both stores.</summary>
public sealed class SharedChangeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("herohall-shared-").FullName;
    /// <summary>
    /// Holds the states that Dispose has to close before it deletes the directory with their
    /// database file.
    /// </summary>
    private readonly List<GameState> _states = [];

    public void Dispose()
    {
        foreach (var state in _states) state.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Stores => ["memory", "database"];

    /// <summary>
    /// A small record type for the tests. Reading a record that does not exist yields an empty
    /// Tally, which the rollback test relies on.
    /// </summary>
    internal sealed class Tally
    {
        public int Count { get; set; }
        public List<int> Members { get; set; } = [];
    }

    /// <summary>
    /// Two calls with "database" open the same file, so the second sees what the first one saved.
    /// Two calls with "memory" share nothing.
    /// </summary>
    private GameState Open(string store)
    {
        IStateStore rows = store == "memory" ? new MemoryStateStore() : SqliteStateStore.Open(Path.Combine(_dir, "state.db"), () => 1_700_000_000);
        var state = new GameState(rows, 1000, seedTestAccounts: false);
        _states.Add(state);
        return state;
    }

    /// <summary>
    /// RegisterAsync and ChooseName return null on success. The id is looked up last, after the
    /// session has entered realm 1. Players created earlier get lower ids, on which the lock order
    /// tests depend.
    /// </summary>
    private static async Task<(Session Session, int Id)> NamedPlayerAsync(GameState state, string user)
    {
        Assert.Null(await state.RegisterAsync(user, GameClient.Md5("pw"), user + "@example.com"));
        var session = state.OpenSession(user);
        state.EnterRealm(session, 1);
        Assert.Null(state.ChooseName(session, "N" + user, 1));
        return (session, state.PlayerIdOf(session));
    }

    /// <summary>
    /// Reads the balance boxed as an object and unboxes it here. A result that is no long gives -1,
    /// which matches none of the expected balances.
    /// </summary>
    private static long CoinOf(GameState state, int id) => state.ReadPlayerById(id, p => (object)p.Coin) is long coin ? coin : -1;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_change_that_throws_halfway_leaves_every_player_and_record_as_it_was(string store)
    {
        var state = Open(store);
        var (_, a) = await NamedPlayerAsync(state, "alpha01");
        var (_, b) = await NamedPlayerAsync(state, "bravo01");
        state.UpdateShared(scope => scope.Record<Tally>(1, "guild", "old").Count = 7);

        // The type argument is written out because the lambda only throws, which leaves the
        // compiler nothing to infer it from. The exception comes after four different kinds of
        // change, so each of them has to be undone.
        Assert.Throws<InvalidOperationException>(() => state.UpdateShared<bool>(scope =>
        {
            scope.Player(a)!.Coin -= 1000;
            scope.Player(b)!.Coin += 1000;
            scope.Record<Tally>(1, "ladder", "week").Members.Add(a);
            scope.DeleteRecord(1, "guild", "old");
            throw new InvalidOperationException("half-way");
        }));
        // Nothing was kept: both balances are at their start, the new record reads as empty, and
        // the deleted one is back with its 7 and its key.
        Assert.Equal((5000, 5000), (CoinOf(state, a), CoinOf(state, b)));
        Assert.Empty(state.ReadRecord<Tally>(1, "ladder", "week").Members);
        Assert.Equal(7, state.ReadRecord<Tally>(1, "guild", "old").Count);
        Assert.Equal(["old"], state.RecordKeysOf(1, "guild"));

        // The same change without the fault lands whole.
        state.UpdateShared(scope =>
        {
            scope.Player(a)!.Coin -= 1000;
            scope.Player(b)!.Coin += 1000;
            scope.Record<Tally>(1, "ladder", "week").Members.Add(a);
            scope.DeleteRecord(1, "guild", "old");
            return true;
        });
        Assert.Equal((4000, 6000), (CoinOf(state, a), CoinOf(state, b)));
        Assert.Equal([a], state.ReadRecord<Tally>(1, "ladder", "week").Members);
        Assert.Empty(state.RecordKeysOf(1, "guild"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Opposite_transfers_at_once_between_two_players_all_finish_and_lose_nothing(string store)
    {
        var state = Open(store);
        var (_, a) = await NamedPlayerAsync(state, "alpha01");
        var (_, b) = await NamedPlayerAsync(state, "bravo01");

        // Each transfer takes its payer first, so half of them ask for the higher id before the lower.
        void Transfer(int from, int to) => state.UpdateShared(scope =>
        {
            var payer = scope.Player(from)!;
            var payee = scope.Player(to)!;
            payer.Coin -= 1;
            payee.Coin += 1;
            scope.Record<Tally>(1, "transfers", "all").Count++;
            return true;
        });
        // Eight tasks make 60 transfers each, 480 in total. Half of the tasks pay in one direction
        // and half in the other, so 240 coins go each way and both balances end at 5,000.
        var work = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                if (t % 2 == 0) Transfer(a, b);
                else Transfer(b, a);
            }
        }));
        var all = Task.WhenAll(work);
        // The race against a delay turns a deadlock into a failed assertion instead of a test run
        // that hangs. Awaiting the work afterwards brings out any exception of a task.
        Assert.Same(all, await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(60))));
        await all;

        Assert.Equal((5000, 5000), (CoinOf(state, a), CoinOf(state, b)));
        Assert.Equal(480, state.ReadRecord<Tally>(1, "transfers", "all").Count);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Concurrent_changes_of_one_player_run_one_after_another(string store)
    {
        var state = Open(store);
        var (session, id) = await NamedPlayerAsync(state, "alpha01");
        var (_, other) = await NamedPlayerAsync(state, "bravo01");

        // Spending checks the balance inside the change, so no coin is spent twice.
        var spent = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                // Four of the 16 tasks give a diamond to both players, 4 × 25 = 100 times; the
                // other twelve try to spend coins. Single and shared changes of the same player
                // thus compete.
                if (t % 4 == 0)
                {
                    state.UpdateSharedFor(session, (own, scope) =>
                    {
                        own.Diamond += 1;
                        scope.Player(other)!.Diamond += 1;
                        return "";
                    });
                    continue;
                }
                var paid = state.UpdatePlayer(session, p =>
                {
                    // A refusal returns before anything is changed, so the balance cannot fall
                    // below zero.
                    if (p.Coin < 20) return "no";
                    p.Coin -= 20;
                    return "";
                });
                if (paid == "") Interlocked.Increment(ref spent);
            }
        })));

        // There are 12 × 25 = 300 attempts at 20 coins, but 5,000 coins pay for 250; the other 50
        // answer "no". The diamonds end at 100 + 100 for each player.
        Assert.Equal(250, spent);
        Assert.Equal(0, CoinOf(state, id));
        Assert.Equal((200L, 200L), (state.ReadPlayerById(id, p => (object)p.Diamond), state.ReadPlayerById(other, p => (object)p.Diamond)));
    }

    [Fact]
    public async Task A_change_of_a_player_started_inside_another_change_of_it_is_refused_not_lost()
    {
        var state = Open("memory");
        var (session, id) = await NamedPlayerAsync(state, "alpha01");
        var (_, other) = await NamedPlayerAsync(state, "bravo01");

        state.UpdatePlayer(session, p =>
        {
            p.Coin += 1;
            // Both ways into the same player are tried, the single and the shared change. An inner
            // change that slipped through would show as 100 extra coins in the sums below.
            Assert.Throws<InvalidOperationException>(() => state.UpdatePlayer(session, inner => (object)(inner.Coin += 100)));
            Assert.Throws<InvalidOperationException>(() => state.UpdateShared(scope => scope.Player(id)!.Coin += 100));
            // Other players' changes and reads are free to run.
            state.UpdateShared(scope => scope.Player(other)!.Coin += 7);
            return "";
        });
        Assert.Equal((5001, 5007), (CoinOf(state, id), CoinOf(state, other)));
        // The refusals leave the player usable: a later change of it still goes through.
        Assert.Equal("", state.UpdatePlayer(session, _ => ""));
    }

    [Fact]
    public async Task A_shared_change_nested_out_of_lock_order_fails_instead_of_deadlocking()
    {
        var state = Open("memory");
        var (_, low) = await NamedPlayerAsync(state, "alpha01");
        var (high, highId) = await NamedPlayerAsync(state, "bravo01");
        using var lowHeld = new ManualResetEventSlim();
        using var highHeld = new ManualResetEventSlim();

        // One change holds the lower player and waits for the higher; the other holds the higher and, inside, asks for the lower.
        var ordered = Task.Run(() => state.UpdateShared(scope =>
        {
            scope.Player(low)!.Coin += 1;
            // The two events make sure that both changes hold their first player before either
            // asks for its second. The waits are limited to 10 seconds, so a failure on one side
            // does not block the other for good.
            lowHeld.Set();
            highHeld.Wait(TimeSpan.FromSeconds(10));
            return scope.Player(highId)!.Coin += 1;
        }));
        var nested = Task.Run(() => state.UpdatePlayer(high, p =>
        {
            highHeld.Set();
            lowHeld.Wait(TimeSpan.FromSeconds(10));
            // The refused request ends the nested change, which releases the higher player and
            // lets the ordered change finish. Its 100 coins never land, so both balances show only
            // the ordered change's 1.
            return Assert.Throws<InvalidOperationException>(() => state.UpdateShared(scope => scope.Player(low)!.Coin += 100)).Message;
        }));
        var both = Task.WhenAll(ordered, nested);
        Assert.Same(both, await Task.WhenAny(both, Task.Delay(TimeSpan.FromSeconds(30))));
        await both;
        Assert.Equal((5001, 5001), (CoinOf(state, low), CoinOf(state, highId)));
    }

    [Fact]
    public async Task Changes_reach_the_database_and_a_refusal_or_a_view_writes_nothing()
    {
        var state = Open("database");
        var (session, id) = await NamedPlayerAsync(state, "alpha01");
        var store = (SqliteStateStore)state.Store;
        // Set after the player is created, since creating it has to write.
        store.ReadOnly = true;

        // Writing anything now fails; what changes nothing must still answer.
        Assert.Equal(5000L, state.UpdatePlayer(session, p => (object)p.Coin));
        // The second lambda decides from the result whether the change is kept. Null means refused
        // here, so the 5 coins taken inside are dropped and no write is attempted.
        Assert.Null(state.UpdateShared<string?>(scope =>
        {
            scope.Player(id)!.Coin -= 5;
            return null;
        }, refused => refused is not null));
        // Assigning a value to itself leaves the account equal, and that must not count as a
        // change to be written.
        Assert.True(state.UpdateAccount("alpha01", a => a.DefaultServer = a.DefaultServer));
        Assert.Throws<StateWriteException>(() => state.UpdatePlayer(session, p => (object)(p.Coin -= 5)));
        Assert.Throws<StateWriteException>(() => state.UpdateShared(scope => scope.Player(id)!.Coin -= 5));
        // A failed write leaves the balance in memory untouched too, so players do not see a
        // change that was not saved.
        Assert.Equal(5000, CoinOf(state, id));

        store.ReadOnly = false;
        state.UpdatePlayer(session, p => (object)(p.Coin -= 5));
        // Closing the state and opening the file anew makes the last check read from disk. The
        // list is cleared so that Dispose does not close the same state twice.
        state.Dispose();
        _states.Clear();
        Assert.Equal(4995, CoinOf(Open("database"), id));
    }
}
