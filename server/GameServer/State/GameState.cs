using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Herohall.GameServer.State;

/// <summary>
/// Accounts, players and live sessions over a row store. Every change reads the rows it touches as fresh copies under
/// the rows' locks, and writes back only what it changed, in one transaction, before the answer goes out; a change
/// that fails or whose write fails leaves every row as it was.
/// </summary>
internal sealed partial class GameState : IDisposable
{
    public static readonly IReadOnlyList<Realm> Realms = [new(1, "Aurora"), new(2, "Borealis"), new(3, "Cinder")];

    // Warrior kind given by each first-hero choice 1..4.
    private static readonly int[] FirstHeroWarriors = [1, 33, 80, 34];

    private const int MaxSessionsPerAccount = 8;

    private readonly IStateStore _store;
    private readonly RowLocks _locks = new();
    private readonly int _hashIterations;
    private readonly Lazy<string> _dummyHash;
    private readonly HashingLimit _hashing;
    private readonly bool _hashFirst;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _sessionIdle;
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly Lock _sessionGate = new();
    private readonly Dictionary<string, Queue<string>> _sessionsByAccount = new(StringComparer.OrdinalIgnoreCase);
    // An account's player on a realm never changes once made, so found ids are kept (as many as players played).
    private readonly ConcurrentDictionary<(string, int), int> _playerIds = new();
    private int _nextPlayerId;
    private long _nextSweep;

    public GameState(IStateStore store, int hashIterations, bool seedTestAccounts, HashingLimit? hashing = null, bool hashFirst = false,
        TimeProvider? clock = null, TimeSpan? sessionIdle = null)
    {
        _hashing = hashing ?? new HashingLimit();
        _hashFirst = hashFirst;
        _store = store;
        _hashIterations = hashIterations;
        _clock = clock ?? TimeProvider.System;
        _sessionIdle = sessionIdle ?? TimeSpan.FromHours(24);
        _dummyHash = new(() => PasswordHasher.Hash("", hashIterations));
        _nextPlayerId = store.NextPlayerId;
        if (seedTestAccounts && store.IsEmpty)
        {
            Seed();
        }
    }

    /// <summary>The rows underneath (tests reach the database's fault hook through it).</summary>
    internal IStateStore Store => _store;

    public void Dispose() => _store.Dispose();

    public static Realm? FindRealm(int id) => Realms.FirstOrDefault(r => r.Id == id);

    /// <summary>
    /// Makes a new account. A taken name is refused before any hashing, so a storm of repeated registrations costs
    /// nothing; two registrations of one new name race only for the insert, which the store decides.
    /// </summary>
    public async ValueTask<string?> RegisterAsync(string username, string passwordDigest, string email, CancellationToken cancel = default)
    {
        const string taken = "Username already taken";
        if (!_hashFirst && Exists(username))
        {
            return taken;
        }
        var hash = await _hashing.RunAsync(() => PasswordHasher.Hash(passwordDigest, _hashIterations), cancel);
        var change = new StateChange();
        change.NewAccounts.Add(new AccountData { Username = username, Email = email, PasswordHash = hash });
        try
        {
            _store.Write(change);
            return null;
        }
        catch (StoreConflictException)
        {
            return taken;
        }
    }

    public bool Exists(string username) => _store.ReadAccount(username) is not null;

    /// <summary>Checks the client's password digest; the hash runs under the hashing limit.</summary>
    public async ValueTask<bool> CheckPasswordAsync(string username, string passwordDigest, CancellationToken cancel = default)
    {
        var stored = _store.ReadAccount(username)?.PasswordHash;
        // An unknown name spends the same time as a real check, so names are not told apart.
        var known = stored is not null;
        var match = await _hashing.RunAsync(() => PasswordHasher.Verify(passwordDigest, stored ?? _dummyHash.Value), cancel);
        return known && match;
    }

    public T ReadAccount<T>(string username, Func<AccountData, T> read) =>
        read(_store.ReadAccount(username) ?? throw new KeyNotFoundException("No such account"));

    /// <summary>Changes an account; false for an unknown one. A change that changes nothing writes nothing.</summary>
    public bool UpdateAccount(string username, Action<AccountData> change)
    {
        var held = _locks.Take(RowKey.Account(username));
        try
        {
            if (_store.ReadAccount(username) is not { } account)
            {
                return false;
            }
            var before = StateJson.AccountDoc(account);
            var (email, hash) = (account.Email, account.PasswordHash);
            change(account);
            if (before != StateJson.AccountDoc(account) || email != account.Email || hash != account.PasswordHash)
            {
                var write = new StateChange();
                write.Accounts.Add(account);
                _store.Write(write);
            }
            return true;
        }
        finally
        {
            _locks.Release(held);
        }
    }

    /// <summary>Reads the session's player in the realm it entered; null before enterServer. The reader gets a copy.</summary>
    public T? ReadPlayer<T>(Session session, Func<PlayerData, T> read) where T : class =>
        PlayerIdOf(session) is var id and > 0 && LoadPlayer(id) is { } p ? read(p) : null;

    public void EnterRealm(Session session, int realmId)
    {
        var held = _locks.Take(RowKey.Account(session.Username));
        try
        {
            if (FindPlayerId(session.Username, realmId) == 0)
            {
                var player = new PlayerData { Id = TakePlayerId() };
                var change = new StateChange { NextPlayerId = player.Id + 1 };
                change.Players.Add(new PlayerRow(player.Id, session.Username, realmId, "", StateJson.Text(StateJson.Serialize(player)), IsNew: true));
                _store.Write(change);
            }
        }
        finally
        {
            _locks.Release(held);
        }
        // Only once the new player is saved does the session stand in its realm.
        session.RealmId = realmId;
    }

    public string? ChooseName(Session session, string name, int firstHero)
    {
        const string taken = "This name is already taken";
        var id = PlayerIdOf(session);
        if (id == 0)
        {
            return "Choose a server first";
        }
        var folded = StateJson.FoldName(name);
        try
        {
            return ChangePlayer(id, player =>
            {
                if (player.Name.Length > 0) return (Error: "This player already has a name", Named: false);
                if (_store.FindPlayerIdByName(session.RealmId, folded) != 0) return (Error: taken, Named: false);
                Name(player, name, firstHero);
                return (Error: (string?)null, Named: true);
            }, r => r.Named, nameFolded: folded).Error;
        }
        catch (StoreConflictException)
        {
            // Another player took the name between the look-up and the write.
            return taken;
        }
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

    private void Seed()
    {
        // Known logins for manual runs and client tests: player1 has no player yet, player2 is named on realm 1.
        var change = new StateChange();
        change.NewAccounts.Add(new AccountData
        {
            Username = "player1",
            Email = "player1@example.com",
            DefaultServer = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password1"), _hashIterations),
        });
        var named = new PlayerData { Id = TakePlayerId() };
        Name(named, "Captain", 1);
        SeedCaptainRoster(named);
        SeedCaptainBag(named);
        change.NewAccounts.Add(new AccountData
        {
            Username = "player2",
            Email = "player2@example.com",
            DefaultServer = 1,
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password2"), _hashIterations),
        });
        // player3 holds 300 cards: long lists, paging and speed.
        var hoarder = new PlayerData { Id = TakePlayerId() };
        Name(hoarder, "Hoarder", 2);
        SeedHoarderRoster(hoarder);
        change.NewAccounts.Add(new AccountData
        {
            Username = "player3",
            Email = "player3@example.com",
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of("password3"), _hashIterations),
        });
        var players = new List<(string Owner, PlayerData Player)> { ("player2", named), ("player3", hoarder) };
        SeedGuildsAndMail(change, players);
        foreach (var (owner, player) in players)
            change.Players.Add(new PlayerRow(player.Id, owner, 1, player.Name, StateJson.Text(StateJson.Serialize(player)), IsNew: true, SetsName: true, FoldedName: StateJson.FoldName(player.Name)));
        SeedRivals(change);
        change.NextPlayerId = _nextPlayerId;
        _store.Write(change);
    }

    /// <summary>
    /// Runs one change of one player under the player's lock, on a fresh copy of its row, and writes the row back
    /// before the answer goes out when <paramref name="keep"/> accepts the result and the player's document changed.
    /// Concurrent changes of one player run one after another, so nothing is spent twice. A write that fails throws
    /// <see cref="StateWriteException"/> and the row stays as it was. <paramref name="nameFolded"/> also claims
    /// that name for the player.
    /// </summary>
    private T ChangePlayer<T>(int id, Func<PlayerData, T> change, Func<T, bool> keep, string? nameFolded = null)
    {
        var held = _locks.Take(RowKey.Player(id));
        try
        {
            var stored = _store.ReadPlayer(id) ?? throw new InvalidOperationException("The player row is gone");
            var player = StateJson.ReadPlayer(stored);
            var before = StateJson.Serialize(player);
            var result = change(player);
            if (!keep(result))
            {
                return result;
            }
            var after = StateJson.Serialize(player);
            if (nameFolded is null && after.AsSpan().SequenceEqual(before))
            {
                return result;
            }
            var write = new StateChange();
            write.Players.Add(new PlayerRow(id, stored.Username, stored.Realm, player.Name, StateJson.Text(after), SetsName: nameFolded is not null, FoldedName: nameFolded));
            _store.Write(write);
            return result;
        }
        finally
        {
            _locks.Release(held);
        }
    }

    /// <summary>A fresh copy of a player; null when no row has the id, <see cref="PlayerUnreadableException"/> when its document does not read.</summary>
    private PlayerData? LoadPlayer(int id) => _store.ReadPlayer(id) is { } stored ? StateJson.ReadPlayer(stored) : null;

    private PlayerData? TryLoadPlayer(int id)
    {
        try
        {
            return LoadPlayer(id);
        }
        catch (PlayerUnreadableException)
        {
            return null;
        }
    }

    private int FindPlayerId(string username, int realm)
    {
        var key = (username.ToUpperInvariant(), realm);
        if (_playerIds.TryGetValue(key, out var id)) return id;
        id = _store.FindPlayerId(username, realm);
        if (id > 0) _playerIds[key] = id;
        return id;
    }

    private int TakePlayerId() => Interlocked.Increment(ref _nextPlayerId) - 1;
}
