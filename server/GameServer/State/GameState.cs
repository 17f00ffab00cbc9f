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
    private readonly Dictionary<string, AccountData> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, HashSet<string>> _namesByRealm = [];
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<string>> _sessionsByAccount = new(StringComparer.OrdinalIgnoreCase);

    public GameState(IStateStore store, int hashIterations, bool seedTestAccounts)
    {
        _store = store;
        _hashIterations = hashIterations;
        _dummyHash = new(() => PasswordHasher.Hash("", hashIterations));
        var loaded = store.Load();
        if (loaded is not null)
        {
            foreach (var account in loaded.Accounts)
            {
                _accounts[account.Username] = account;
                foreach (var (realm, player) in account.Players)
                {
                    if (player.Name.Length > 0)
                    {
                        NamesOf(realm).Add(player.Name);
                    }
                }
            }
        }
        else if (seedTestAccounts)
        {
            Seed();
        }
    }

    public static Realm? FindRealm(int id) => Realms.FirstOrDefault(r => r.Id == id);

    public string? Register(string username, string passwordDigest, string email)
    {
        var hash = PasswordHasher.Hash(passwordDigest, _hashIterations);
        lock (_gate)
        {
            if (_accounts.ContainsKey(username))
            {
                return "Username already taken";
            }
            _accounts[username] = new AccountData { Username = username, Email = email, PasswordHash = hash };
        }
        Persist();
        return null;
    }

    public bool Exists(string username)
    {
        lock (_gate)
        {
            return _accounts.ContainsKey(username);
        }
    }

    /// <summary>Checks the client's password digest; the hash runs outside the lock.</summary>
    public bool CheckPassword(string username, string passwordDigest)
    {
        string stored;
        lock (_gate)
        {
            if (!_accounts.TryGetValue(username, out var account))
            {
                // Spend the same time as a real check so unknown names are not told apart.
                PasswordHasher.Verify(passwordDigest, _dummyHash.Value);
                return false;
            }
            stored = account.PasswordHash;
        }
        return PasswordHasher.Verify(passwordDigest, stored);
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

    public bool UpdateAccount(string username, Action<AccountData> change)
    {
        lock (_gate)
        {
            if (!_accounts.TryGetValue(username, out var account))
            {
                return false;
            }
            change(account);
        }
        Persist();
        return true;
    }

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
        bool created;
        lock (_gate)
        {
            var players = _accounts[session.Username].Players;
            created = players.TryAdd(realmId, new PlayerData());
            session.RealmId = realmId;
        }
        if (created)
        {
            Persist();
        }
    }

    public string? ChooseName(Session session, string name, int firstHero)
    {
        lock (_gate)
        {
            if (session.RealmId == 0 || !_accounts[session.Username].Players.TryGetValue(session.RealmId, out var player))
            {
                return "Choose a server first";
            }
            if (player.Name.Length > 0)
            {
                return "This player already has a name";
            }
            if (!NamesOf(session.RealmId).Add(name))
            {
                return "This name is already taken";
            }
            Name(player, name, firstHero);
        }
        Persist();
        return null;
    }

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
    }

    public static bool IsValidPlayerName(string name) => PlayerNamePattern().IsMatch(name);

    [GeneratedRegex(@"^[a-zA-Z0-9\s\.]{3,20}$")]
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
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password1"), _hashIterations),
        };
        var named = new PlayerData();
        Name(named, "Captain", 1);
        NamesOf(1).Add(named.Name);
        _accounts["player2"] = new AccountData
        {
            Username = "player2",
            Email = "player2@example.com",
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password2"), _hashIterations),
            Players = { [1] = named },
        };
    }

    private void Persist()
    {
        if (_store is MemoryStateStore)
        {
            return;
        }
        // Snapshot and write under one gate so a later snapshot is never overwritten by an older one.
        lock (_saveGate)
        {
            StateData snapshot;
            lock (_gate)
            {
                var json = JsonSerializer.SerializeToUtf8Bytes(new StateData { Accounts = [.. _accounts.Values] });
                snapshot = JsonSerializer.Deserialize<StateData>(json)!;
            }
            _store.Save(snapshot);
        }
    }
}
