using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Herohall.GameServer.State;

/// <summary>All accounts, players and live sessions. One lock guards the account data.</summary>
internal sealed partial class GameState
{
    public static readonly IReadOnlyList<Realm> Realms = [new(1, "Aurora"), new(2, "Borealis"), new(3, "Cinder")];

    // Warrior kind given by each first-hero choice 1..4.
    private static readonly int[] FirstHeroWarriors = [1, 33, 80, 34];

    private const int MaxSessionsPerAccount = 8;

    private readonly Lock _gate = new();
    private readonly Lock _saveGate = new();
    private readonly IStateStore _store;
    private readonly int _hashIterations;
    private readonly Lazy<string> _dummyHash;
    private readonly HashingLimit _hashing;
    private readonly bool _hashFirst;
    private readonly Dictionary<string, AccountData> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, HashSet<string>> _namesByRealm = [];
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<string>> _sessionsByAccount = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<RecordKey, string> _records = [];
    private int _nextPlayerId = 1;

    public GameState(IStateStore store, int hashIterations, bool seedTestAccounts, HashingLimit? hashing = null, bool hashFirst = false)
    {
        _hashing = hashing ?? new HashingLimit();
        _hashFirst = hashFirst;
        _store = store;
        _hashIterations = hashIterations;
        _dummyHash = new(() => PasswordHasher.Hash("", hashIterations));
        var loaded = store.Load();
        if (loaded is not null)
        {
            Restore(loaded);
        }
        else if (seedTestAccounts)
        {
            Seed();
        }
    }

    public static Realm? FindRealm(int id) => Realms.FirstOrDefault(r => r.Id == id);

    /// <summary>
    /// Makes a new account. A taken name is refused before any hashing, so a storm of repeated registrations costs
    /// nothing; two registrations of one new name race only for the insert, which the lock decides.
    /// </summary>
    public async ValueTask<string?> RegisterAsync(string username, string passwordDigest, string email, CancellationToken cancel = default)
    {
        const string taken = "Username already taken";
        if (!_hashFirst && Exists(username))
        {
            return taken;
        }
        var hash = await _hashing.RunAsync(() => PasswordHasher.Hash(passwordDigest, _hashIterations), cancel);
        return Commit(() =>
        {
            if (_accounts.ContainsKey(username))
            {
                return taken;
            }
            _accounts[username] = new AccountData { Username = username, Email = email, PasswordHash = hash };
            return null;
        }, error => error is null);
    }

    public bool Exists(string username)
    {
        lock (_gate)
        {
            return _accounts.ContainsKey(username);
        }
    }

    /// <summary>Checks the client's password digest; the hash runs outside the lock and under the hashing limit.</summary>
    public async ValueTask<bool> CheckPasswordAsync(string username, string passwordDigest, CancellationToken cancel = default)
    {
        string? stored;
        lock (_gate)
        {
            stored = _accounts.TryGetValue(username, out var account) ? account.PasswordHash : null;
        }
        // An unknown name spends the same time as a real check, so names are not told apart.
        var known = stored is not null;
        var match = await _hashing.RunAsync(() => PasswordHasher.Verify(passwordDigest, stored ?? _dummyHash.Value), cancel);
        return known && match;
    }


    public Session OpenSession(string username)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        lock (_gate)
        {
            var canonical = _accounts[username].Username;
            var session = new Session(id, canonical);
            if (!_sessionsByAccount.TryGetValue(canonical, out var queue))
            {
                _sessionsByAccount[canonical] = queue = new Queue<string>();
            }
            queue.Enqueue(id);
            while (queue.Count > MaxSessionsPerAccount)
            {
                _sessions.TryRemove(queue.Dequeue(), out _);
            }
            _sessions[id] = session;
            return session;
        }
    }

    public Session? FindSession(string id) => _sessions.TryGetValue(id, out var s) ? s : null;

    public T ReadAccount<T>(string username, Func<AccountData, T> read)
    {
        lock (_gate)
        {
            return read(_accounts[username]);
        }
    }

    public bool UpdateAccount(string username, Action<AccountData> change) => Commit(() =>
    {
        if (!_accounts.TryGetValue(username, out var account))
        {
            return false;
        }
        change(account);
        return true;
    }, found => found);

    /// <summary>Reads the session's player in the realm it entered; null before enterServer.</summary>
    public T? ReadPlayer<T>(Session session, Func<PlayerData, T> read) where T : class
    {
        lock (_gate)
        {
            return session.RealmId != 0 && _accounts[session.Username].Players.TryGetValue(session.RealmId, out var p) ? read(p) : null;
        }
    }

    public void EnterRealm(Session session, int realmId)
    {
        Commit(() =>
        {
            var players = _accounts[session.Username].Players;
            if (players.ContainsKey(realmId)) return false;
            players[realmId] = new PlayerData { Id = TakePlayerId() };
            return true;
        }, created => created);
        // Only once the new player is saved does the session stand in its realm.
        session.RealmId = realmId;
    }

    public string? ChooseName(Session session, string name, int firstHero) => Commit(() =>
    {
        if (session.RealmId == 0 || !_accounts[session.Username].Players.TryGetValue(session.RealmId, out var player))
        {
            return "Choose a server first";
        }
        if (player.Name.Length > 0)
        {
            return "This player already has a name";
        }
        // The set compares names case-folded; names arrive trimmed.
        if (!NamesOf(session.RealmId).Add(name))
        {
            return "This name is already taken";
        }
        Name(player, name, firstHero);
        return null;
    }, error => error is null);

    private static void Name(PlayerData player, string name, int firstHero)
    {
        player.Name = name;
        player.FirstHero = firstHero;
        player.Warriors.Add(new WarriorData
        {
            Unique = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            WarId = FirstHeroWarriors[firstHero - 1],
            Attack = 120,
            Defense = 80,
        });
        GiveStarterFormation(player);
    }

    /// <summary>
    /// The stored form of a typed player name: trimmed of ASCII spaces. Names are 3 to 20 Latin letters, digits,
    /// ASCII spaces and dots with at least one letter or digit; tabs, line breaks, other spaces and control characters
    /// are refused, so no two names differ only in what a player cannot see. Null for a name that is refused.
    /// </summary>
    public static string? NormalizePlayerName(string typed)
    {
        var name = typed.Trim(' ');
        return PlayerNamePattern().IsMatch(name) && name.Any(char.IsAsciiLetterOrDigit) ? name : null;
    }

    [GeneratedRegex(@"^[a-zA-Z0-9 .]{3,20}$")]
    private static partial Regex PlayerNamePattern();

    private HashSet<string> NamesOf(int realm)
    {
        if (!_namesByRealm.TryGetValue(realm, out var names))
        {
            _namesByRealm[realm] = names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        }
        return names;
    }

    private void Seed()
    {
        // Known logins for manual runs and client tests: player1 has no player yet, player2 is named on realm 1.
        _accounts["player1"] = new AccountData
        {
            Username = "player1",
            Email = "player1@example.com",
            DefaultServer = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password1"), _hashIterations),
        };
        var named = new PlayerData { Id = TakePlayerId() };
        Name(named, "Captain", 1);
        SeedCaptainRoster(named);
        SeedCaptainBag(named);
        NamesOf(1).Add(named.Name);
        _accounts["player2"] = new AccountData
        {
            Username = "player2",
            Email = "player2@example.com",
            DefaultServer = 1,
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password2"), _hashIterations),
            Players = { [1] = named },
        };
        // player3 holds 300 cards: long lists, paging and speed.
        var hoarder = new PlayerData { Id = TakePlayerId() };
        Name(hoarder, "Hoarder", 2);
        SeedHoarderRoster(hoarder);
        NamesOf(1).Add(hoarder.Name);
        _accounts["player3"] = new AccountData
        {
            Username = "player3",
            Email = "player3@example.com",
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password3"), _hashIterations),
            Players = { [1] = hoarder },
        };
        SeedRivals();
    }

    /// <summary>
    /// Runs one change under the lock and saves the whole state before the answer goes out, so an acknowledged change
    /// survives a restart. A change whose <paramref name="changed"/> says it touched nothing is not saved. A save that
    /// fails puts memory back as it was before the change and throws <see cref="StateWriteException"/>, which the
    /// request answers as an error. Changes are saved one at a time, so a later save never loses to an older one.
    /// </summary>
    private T Commit<T>(Func<T> change, Func<T, bool>? changed = null)
    {
        if (_store is MemoryStateStore)
        {
            lock (_gate)
            {
                return change();
            }
        }
        lock (_saveGate)
        {
            byte[] before;
            StateData snapshot;
            T result;
            lock (_gate)
            {
                before = Serialize();
                try
                {
                    result = change();
                }
                catch
                {
                    // A change that failed half-way must not stay half-made.
                    Restore(JsonSerializer.Deserialize<StateData>(before)!);
                    throw;
                }
                if (changed is not null && !changed(result))
                {
                    return result;
                }
                snapshot = JsonSerializer.Deserialize<StateData>(Serialize())!;
            }
            try
            {
                _store.Save(snapshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate)
                {
                    Restore(JsonSerializer.Deserialize<StateData>(before)!);
                }
                throw new StateWriteException(e);
            }
            return result;
        }
    }

    private byte[] Serialize() => JsonSerializer.SerializeToUtf8Bytes(new StateData
    {
        Accounts = [.. _accounts.Values],
        NextPlayerId = _nextPlayerId,
        RealmRecords = [.. _records.Select(r => new RealmRecordData { Realm = r.Key.Realm, Kind = r.Key.Kind, Key = r.Key.Key, Json = r.Value })],
    });

    /// <summary>Replaces every account and the name index by a saved state (under the lock).</summary>
    private void Restore(StateData state)
    {
        _accounts.Clear();
        _namesByRealm.Clear();
        _records.Clear();
        NumberPlayers(state);
        foreach (var record in state.RealmRecords ?? [])
        {
            _records[new RecordKey(record.Realm, record.Kind, record.Key)] = record.Json;
        }
        foreach (var account in state.Accounts)
        {
            _accounts[account.Username] = account;
            foreach (var (realm, player) in account.Players)
            {
                if (player.Name.Length > 0)
                {
                    NamesOf(realm).Add(player.Name.Trim());
                }
            }
        }
    }
}
