using System.Text.Json;
using System.Text.Json.Serialization;

namespace Herohall.GameServer.State;

// The whole state as the former JSON state file held it (read once, when a database imports it); accounts and
// players are also the documents of the database's rows.
internal sealed partial class StateData
{
    public List<AccountData> Accounts { get; set; } = [];

    /// <summary>The id the next new player gets.</summary>
    public int NextPlayerId { get; set; } = 1;

    /// <summary>Realm-wide records (realm, kind, key) as JSON documents.</summary>
    public List<RealmRecordData> RealmRecords { get; set; } = [];
}

internal sealed class RealmRecordData
{
    public int Realm { get; set; }
    public string Kind { get; set; } = "";
    public string Key { get; set; } = "";
    public string Json { get; set; } = "";
}

internal sealed partial class AccountData
{
    public string Username { get; set; } = "";
    public string Email { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public string ArtSet { get; set; } = "";
    public int DefaultServer { get; set; }
    public int VerifiedAccountFlag { get; set; }
    public Dictionary<int, PlayerData> Players { get; set; } = [];

    /// <summary>Fields this server does not know (a newer version's), kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? UnknownFields { get; set; }
}

internal sealed partial class PlayerData
{
    /// <summary>Stable id, unique over all realms; other players and realm records name the player by it.</summary>
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int FirstHero { get; set; }
    public int Level { get; set; } = 1;
    public int Exp { get; set; }
    public long Coin { get; set; } = 5000;
    public long Diamond { get; set; } = 100;
    public int Energy { get; set; } = 179;
    public int Stamina { get; set; } = 10;
    public int TutorialStep { get; set; }
    public List<WarriorData> Warriors { get; set; } = [];

    /// <summary>Fields this server does not know (a newer version's), kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? UnknownFields { get; set; }
}

internal sealed partial class WarriorData
{
    public string Unique { get; set; } = "";
    public int WarId { get; set; }
    public int Level { get; set; } = 1;
    public int Stars { get; set; } = 1;
    public int Attack { get; set; }
    public int Defense { get; set; }
}

internal sealed record Realm(int Id, string Name);

internal sealed class Session(string id, string username, long now)
{
    public string Id { get; } = id;
    public string Username { get; } = username;
    public int RealmId { get; set; }

    /// <summary>Unix seconds of the session's last request; an idle session ends.</summary>
    public long LastSeen = now;
}
