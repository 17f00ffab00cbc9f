/*
 * Defines the JSON envelope the scripts answer with, and the error numbers it can carry. An Answer
 * starts with empty objects, lists and strings instead of nulls, so a script sets only what
 * differs and puts its own payload in Result. ServerCore.StatusOf builds the CurrentStatus part
 * from the session's player, or returns a default one when there is no session or player.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Herohall.GameServer.Scripts;

/// <summary>The base every JSON answer carries; payloads go in <see cref="Result"/>.</summary>
internal sealed class Answer
{
    public int ErrorCode { get; set; }
    public string ErrorMessage { get; set; } = "";
    public string WarningMessage { get; set; } = "";
    public ulong Now { get; set; }
    public LevelUp LevelUp { get; set; } = new();
    public CurrentStatus CurrentStatus { get; set; } = new();
    public List<string> TopMenu { get; set; } = [];
    public List<GetListEntry> GetList { get; set; } = [];

    /// <summary>
    /// Null leaves the "result" key out altogether. Declared as object, a payload is written with
    /// the properties of its runtime type.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public object? Result { get; set; }

    /// <summary>
    /// Turns ErrorCode into "errorCode", so renaming a property changes the wire format. Shared
    /// because the serializer caches type metadata per options instance.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };
}

/// <summary>
/// ErrorCode defaults to 0, which none of these constants use.
/// </summary>
internal static class ErrorCodes
{
    public const int General = 1;
    public const int InvalidSession = 2;
    public const int BadInput = 3;
    public const int UnknownScript = 4;
    public const int Internal = 500;
}

internal sealed class LevelUp
{
    public int NewLevel { get; set; }
    public int OldEnergy { get; set; }
    public int NewEnergy { get; set; }
    public int OldBuildingSlots { get; set; }
    public int NewBuildingSlots { get; set; }
    public int OldFormationSlots { get; set; }
    public int NewFormationSlots { get; set; }
    public List<UnlockedBuilding> UnlockedBuilding { get; set; } = [];
    public List<UnlockedFeature> UnlockedFeatures { get; set; } = [];
}

internal sealed class UnlockedBuilding
{
    /// <summary>
    /// The explicit name overrides the camel-case policy, which would give "buildingId".
    /// </summary>
    [JsonPropertyName("building_id")]
    public string BuildingId { get; set; } = "";
    public int Lvl { get; set; }
}

internal sealed class UnlockedFeature
{
    public int Id { get; set; }
    public int Level { get; set; }
}

internal sealed class CurrentStatus
{
    public string PlayerName { get; set; } = "";
    public int Vip { get; set; }
    /// <summary>
    /// Amounts travel as strings, formatted with the invariant culture; "0" keeps them numeric when
    /// no player is read.
    /// </summary>
    public string Coin { get; set; } = "0";
    public string Diamond { get; set; } = "0";
    public int Exp { get; set; }
    /// <summary>
    /// 100 times the level, so 700 at level 7.
    /// </summary>
    public int ExpMax { get; set; }
    public int Level { get; set; }
    public int Energy { get; set; }
    public int EnergyCount { get; set; }
    public long EnergyLastRefresh { get; set; }
    public int Stamina { get; set; }
    public int StaminaCount { get; set; }
    public long StaminaLastRefresh { get; set; }
    public string Merit { get; set; } = "0";
    public string TotalAttack { get; set; } = "0";
    public string TotalDefense { get; set; } = "0";
    public int CountCurrent { get; set; }
    public int CountMax { get; set; }
    public float PayMoney { get; set; }
    public List<int> BottomNotifications { get; set; } = [0, 0, 0, 0];
    /// <summary>
    /// Filled by StatusOf after the player has been read, since it comes from the tournament and
    /// not from the player.
    /// </summary>
    public string DefaultPageEvents { get; set; } = "";
}

internal sealed class GetListEntry
{
    public int Type { get; set; }
    public int Num { get; set; }
    public int FragType { get; set; }
    public int Id { get; set; }
    public int Stars { get; set; }
    public int Element { get; set; }
    public bool FirstDropFlag { get; set; }
}
