/*
 * Answers with the session's player as a PlayerDataResult: tutorial step, village, languages and
 * battle team. HandleAsync hands Build to ReadPlayer and turns a null result into the "Choose a
 * server first" error. Build mixes values from the player with constants that are the same for
 * everyone, and adds a team only for a player with a name. The other classes just give the answer
 * its shape, and properties that Build does not set keep the defaults declared on them.
 */
using System.Text.Json.Serialization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>The player of the entered realm: village, teams and settings choices.</summary>
internal sealed class PlayerDataScript : IScript
{
    /// <summary>
    /// Sent both as MaxFormationLength and as the team's CountMax, so the two stay equal.
    /// </summary>
    private const int FormationLength = 5;

    public string Name => "playerData";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var session = context.LiveSession;
        // Build copies the values it needs into new objects, so the result holds no reference to
        // the player after ReadPlayer returns.
        var result = context.State.ReadPlayer(session, player => Build(player));
        return ValueTask.FromResult(result is null ? ScriptResult.Error("Choose a server first") : ScriptResult.Ok(result));
    }

    private static PlayerDataResult Build(PlayerData player)
    {
        var result = new PlayerDataResult
        {
            ActiveTeamId = 1,
            MaxFormationLength = FormationLength,
            NextWarriorGained = 5,
            TutorialStep = player.TutorialStep,
            Village = StarterVillage(),
            Languages = [new LanguageEntry { LangId = 1, LangName = "English" }],
            CurrLanguage = "English",
        };
        // A player without a name gets an empty team list, although ActiveTeamId is 1 either way.
        if (player.Name.Length > 0)
        {
            // The single team is made from the player's whole warrior list, and the totals cover
            // that same list. Warriors with attack 30 and 20 give TotalAttack 50, CountCurrent 2
            // and the indexes 1 and 2, since WarriorIndex counts from 1 in list order.
            result.BattleArray.BattleTeamList.Add(new BattleTeam
            {
                TeamIndex = 1,
                TotalAttack = player.Warriors.Sum(w => w.Attack),
                TotalDefense = player.Warriors.Sum(w => w.Defense),
                CountMax = FormationLength,
                CountCurrent = (short)player.Warriors.Count,
                WarriorList = [.. player.Warriors.Select((w, i) => new TeamWarrior
                {
                    TeamIndex = 1,
                    WarriorIndex = i + 1,
                    UniqueWarrior = w.Unique,
                    WarId = w.WarId,
                    Level = (short)w.Level,
                    RarityStars = (short)w.Stars,
                    Attack = w.Attack,
                    Defense = w.Defense,
                })],
            });
        }
        return result;
    }

    /// <summary>
    /// The same four plots for each player, built as new objects on every call so that answers do
    /// not share them. Plots 1 and 2 hold level 1 buildings with an upgrade price; plots 3 and 4
    /// have no building, only the level they require.
    /// </summary>
    private static List<VillageItem> StarterVillage() =>
    [
        new() { Idx = 1, BuildingId = "produce_01", Lvl = 1, GoldCostUpgrade = 500, LvlReqUpgrade = 2, SecsToNextEvent = 600 },
        new() { Idx = 2, BuildingId = "fight_01", Lvl = 1, GoldCostUpgrade = 800, LvlReqUpgrade = 3 },
        new() { Idx = 3, LvlReq = 1 },
        new() { Idx = 4, LvlReq = 5 },
    ];
}

/// <summary>
/// The Interstitial defaults are declared here and not touched by Build, so this is the place where
/// changing them changes the answer.
/// </summary>
internal sealed class PlayerDataResult
{
    public short ActiveTeamId { get; set; }
    public int MaxFormationLength { get; set; }
    public int NextWarriorGained { get; set; }
    public bool TesterFlag { get; set; }
    public bool AdsFlag { get; set; }
    public int InterstitialMax { get; set; } = 100;
    public int InterstitialThreshold { get; set; }
    public int InterstitialCooldown { get; set; } = 60;
    public int InterstitialMaxVip { get; set; } = 6;
    public int TutorialStep { get; set; }
    public Notifications Notifications { get; set; } = new();
    public BattleArray BattleArray { get; set; } = new();
    public List<VillageItem> Village { get; set; } = [];
    public List<LanguageEntry> Languages { get; set; } = [];
    public string CurrLanguage { get; set; } = "";
}

internal sealed class Notifications
{
    public int MailCount { get; set; }
}

/// <summary>
/// The list starts empty rather than null, which lets Build add to it directly and leaves a valid
/// empty list for an unnamed player.
/// </summary>
internal sealed class BattleArray
{
    public List<BattleTeam> BattleTeamList { get; set; } = [];
}

internal sealed class BattleTeam
{
    public int TeamIndex { get; set; }
    public int TotalAttack { get; set; }
    public int TotalDefense { get; set; }
    public short CountMax { get; set; }
    public short CountCurrent { get; set; }
    public int Assist1 { get; set; }
    public int Assist2 { get; set; }
    public int Assist3 { get; set; }
    public int Assist4 { get; set; }
    public int Assist5 { get; set; }
    public List<TeamWarrior> WarriorList { get; set; } = [];
}

/// <summary>
/// Two properties have their JSON name fixed by attribute; the others take it from the C# name, so
/// renaming those changes what the client receives.
/// </summary>
internal sealed class TeamWarrior
{
    [JsonPropertyName("player_id")]
    public int PlayerId { get; set; }
    public int TeamIndex { get; set; }
    public int WarriorIndex { get; set; }
    public string UniqueWarrior { get; set; } = "";
    public int WarId { get; set; }
    public short Level { get; set; }
    public short Bless { get; set; }

    [JsonPropertyName("rarity_stars")]
    public short RarityStars { get; set; }
    public string UniqueWeapon { get; set; } = "";
    public string UniqueArmor { get; set; } = "";
    public int Attack { get; set; }
    public int Defense { get; set; }
    public int StarUpFlag { get; set; }
}

/// <summary>
/// One type serves both kinds of plot: StarterVillage leaves BuildingId empty and Lvl at 0 where
/// nothing is built, and sets LvlReq instead.
/// </summary>
internal sealed class VillageItem
{
    public int Idx { get; set; }
    public string BuildingId { get; set; } = "";
    public int Lvl { get; set; }
    public int ActionType { get; set; }
    public int CurrGold { get; set; }
    public int RobCount { get; set; }
    public int LvlReq { get; set; }
    public int GoldCostUpgrade { get; set; }
    public int DiamondsCostUpgrade { get; set; }
    public int LvlReqUpgrade { get; set; }
    public int SecsToNextEvent { get; set; }
}

internal sealed class LanguageEntry
{
    public int LangId { get; set; }
    public string LangName { get; set; } = "";
}
