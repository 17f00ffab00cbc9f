/*
 * Answers the home screen's request in one player update that both settles the stored player and
 * builds the reply from it. Build fills an empty village, marks the player as seen, regenerates
 * vitality and consumes a tutorial step, so two calls in a row may answer differently. Teams then
 * turns the stored formations into battle teams with their computed strength. The level rules come
 * from HomeRules, and the classes after the script are the plain shapes of the answer.
 */
using System.Text.Json.Serialization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// The player of the entered realm as the home screen shows it: the active team out of the formations, formation
/// places by level, the village, the mail badge, the tester flag and the tutorial step to start (sent once).
/// </summary>
internal sealed class PlayerDataScript : IScript
{
    public string Name => "playerData";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var session = context.LiveSession;
        // The tester flag belongs to the account, not the player, so it is read first and handed
        // to Build as a plain value.
        var tester = context.State.ReadAccount(session.Username, a => a.Tester);
        var now = context.Server.UnixNow;
        // A null result means the session has no player to update, which the next line turns into
        // an error instead of an empty home screen.
        var result = context.State.UpdatePlayer(session, player => Build(player, tester, now));
        return ValueTask.FromResult(result is null ? ScriptResult.Error("Choose a server first") : ScriptResult.Ok(result));
    }

    /// <summary>
    /// Runs inside UpdatePlayer, so what it changes on the player belongs to the same update as the
    /// answer it returns.
    /// </summary>
    private static PlayerDataResult Build(PlayerData player, bool tester, long now)
    {
        // Just an empty village is filled, with two buildings and eight free slots; a village that
        // has slots is left as it stands.
        if (player.Village.Count == 0) player.Village = HomeRules.StarterVillage();
        // Every login reaches the village through here: the guild shows a member seen lately as active.
        player.Seen(now);
        // Energy and stamina are not part of this answer; the call settles the stored counters and
        // their start times up to now.
        Vitality.Regenerate(player, now);
        // Counts the opening levels already reached. At level 8 that is 5 places (1, 1, 1, 5, 8)
        // and the next opens at 12; from level 25 it is 8 places and the next level is 0.
        var places = HomeRules.FormationPlaces(player.Level);
        // TakeTutorialStep records the milestone on the player while this object is filled, so
        // call it once per answer. A named player at level 7 whose milestone is still the welcome
        // gets step 34 now and 44 on the next request; a second call here would swallow one of
        // them.
        var result = new PlayerDataResult
        {
            ActiveTeamId = (short)player.ActiveTeam,
            MaxFormationLength = places,
            NextWarriorGained = HomeRules.NextPlaceLevel(player.Level),
            TesterFlag = tester,
            AdsFlag = true,
            TutorialStep = HomeRules.TakeTutorialStep(player),
            Notifications = { MailCount = player.UnreadMail },
            Village = [.. player.Village.OrderBy(s => s.Idx).Select(s => HomeRules.ToItem(s, now))],
            Languages = [new LanguageEntry { LangId = 1, LangName = "English" }],
            CurrLanguage = "English",
        };
        // Teams is a lazy iterator; AddRange runs it to the end here, while the player is still
        // inside the update. A player without a name gets an empty team list.
        if (player.Name.Length > 0) result.BattleArray.BattleTeamList.AddRange(Teams(player, places));
        return result;
    }

    /// <summary>
    /// Joins the slots of a formation with the roster and yields one team per formation, in stored
    /// order.
    /// </summary>
    private static IEnumerable<BattleTeam> Teams(PlayerData player, int places)
    {
        // ToDictionary throws on a repeated key, so the Unique of a warrior must occur once in the
        // roster.
        var byUnique = player.Warriors.ToDictionary(w => w.Unique, StringComparer.Ordinal);
        // A player whose formations were never arranged fights with the first warriors of the roster.
        var formations = player.Formations.Count > 0
            ? player.Formations
            : [new FormationData { Slots = [.. player.Warriors.Take(places).Select(w => new FormationSlot { Warrior = w.Unique })] }];
        // Formations count from 0 but teams are numbered from 1. A slot whose warrior is not in
        // the roster drops out without moving the others: with the middle one of three slots free,
        // two members remain, at places 0 and 2, and CountCurrent is 2.
        for (var t = 0; t < formations.Count; t++)
        {
            // warriorIndex is the warrior's place in the formation, free places included.
            var members = formations[t].Slots
                .Select((slot, place) => (slot, place, warrior: byUnique.GetValueOrDefault(slot.Warrior)))
                .Where(m => m.warrior is not null)
                .Select(m => (m.slot, m.place, m.warrior, stats: Roster.WarriorStats.InFormation(player, formations[t], m.slot, m.warrior!)))
                .ToList();
            // Totals are worked out from the whole formation, not by adding up the members'
            // whole-number values, so the two need not agree to the point.
            var totals = Roster.WarriorStats.Totals(player, formations[t]);
            yield return new BattleTeam
            {
                TeamIndex = t + 1,
                TotalAttack = totals.AttackInt,
                TotalDefense = totals.DefenseInt,
                CountMax = (short)places,
                CountCurrent = (short)members.Count,
                WarriorList = [.. members.Select(m => new TeamWarrior
                {
                    TeamIndex = t + 1,
                    WarriorIndex = m.place,
                    UniqueWarrior = m.warrior!.Unique,
                    WarId = m.warrior.WarId,
                    Level = (short)m.warrior.Level,
                    Bless = (short)m.warrior.Bless,
                    RarityStars = (short)m.warrior.Stars,
                    UniqueWeapon = m.slot.Weapon,
                    UniqueArmor = m.slot.Armor,
                    Attack = m.stats.AttackInt,
                    Defense = m.stats.DefenseInt,
                    StarUpFlag = m.warrior.StarUpFlag,
                })],
            };
        }
    }
}

internal sealed class PlayerDataResult
{
    public short ActiveTeamId { get; set; }
    public int MaxFormationLength { get; set; }
    public int NextWarriorGained { get; set; }
    public bool TesterFlag { get; set; }
    public bool AdsFlag { get; set; }
    /// <summary>
    /// Build leaves the four Interstitial numbers alone, so the defaults declared here are what the
    /// answer carries.
    /// </summary>
    public int InterstitialMax { get; set; } = 100;
    public int InterstitialThreshold { get; set; }
    public int InterstitialCooldown { get; set; } = 60;
    public int InterstitialMaxVip { get; set; } = 6;
    public int TutorialStep { get; set; }
    /// <summary>
    /// Must start as an instance: Build sets MailCount through a nested initializer, which writes
    /// into the existing object and would fail on null. BattleArray needs its instance for the same
    /// reason, as AddRange goes through it.
    /// </summary>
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

internal sealed class TeamWarrior
{
    /// <summary>
    /// The attribute fixes the name in the JSON whatever naming policy the serializer uses, so
    /// renaming the C# property does not change the answer.
    /// </summary>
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
/// Filled by HomeRules.ToItem. The three upgrade values stay 0 for a slot without a known building,
/// at the highest building level and while work is in progress.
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
    /// <summary>
    /// Seconds left until the slot's ReadyAt, 0 once that moment has come: ready at 1000 and asked
    /// at 940 gives 60.
    /// </summary>
    public int SecsToNextEvent { get; set; }
}

internal sealed class LanguageEntry
{
    public int LangId { get; set; }
    public string LangName { get; set; } = "";
}
