/*
 * Opens the roster screens on sample answers and holds the helpers that the other samples rely on.
 * OpenWith serialises an answer into RestManager.LastCallResult, loads the scene and may schedule
 * a follow-up, which After delays by a few frames. The support team is the exception: it hands its
 * answer over as an object and loads its scene itself. AdjustRow and Formation derive varied
 * warriors from an index, so the samples stay the same on every run.
 */
using System.Collections;
using System.Text.Json;
using Engine.Scheduling;
using Game.Core.Net;
using Game.Roster.Adjust;
using Game.Roster.Formation;
using Game.Roster.Info;
using Game.Roster.Support;
using Warrior = Game.Roster.Formation.ResponseGetCurrFormation.Result.Warrior;

namespace Desktop;

// The roster screens opened on sample answers, as the server would send them, without playing up to them.
public sealed partial class ContentPreview
{
    /// <summary>
    /// The serializer skips public fields by default; without this option their values would
    /// silently be missing from the JSON.
    /// </summary>
    private static readonly JsonSerializerOptions SampleJson = new() { IncludeFields = true };

    private bool ShowRosterSample(string name)
    {
        var rest = RestManager.Instance!;
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 30, coin = "1,234,567", diamond = "4,820" };
        switch (name)
        {
            case "FormationEditor" or "FormationEditorPopup":
                // A full formation, nine of nine. The popup variant presses the weapon replacement
                // once the editor has had its frames.
                OpenWith("FormationEditor", new ResponseGetCurrFormation { currentStatus = status, result = Formation(9, 9) },
                    name == "FormationEditorPopup" ? () => Host.FindComponent<InitializerFormationEditor>()?.OnClickReplaceWeapon() : null);
                return true;
            case "FormationEditorThreeOfFive":
                // Three warriors in a formation of five leave two places unfilled.
                OpenWith("FormationEditor", new ResponseGetCurrFormation { currentStatus = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 12 }, result = Formation(3, 5) });
                return true;
            case "InfoWarrior" or "WindowSkillInfo":
                // The second skill is locked and takes two parameters where the first takes one.
                // The karmas cover three shapes: one partner, two partners, and a number of
                // warriors with a given star count.
                OpenWith("InfoWarrior", new ResponseInfoWarrior
                {
                    currentStatus = status,
                    result =
                    {
                        warId = 15, level = 29, stars = 5, attack = 1320, defense = 980, exp = 1200, expMax = 2900,
                        skillId1 = 16, skillId2 = 49, skillRank1 = "S", skillRank2 = "S", skillType1 = 5, skillType2 = 3,
                        skillChance1 = 25, skillChance2 = 40, skillLocked2 = true, isOffensive = 1,
                        skillParams1 = [new() { name = "POWER", val = 160 }],
                        skillParams2 = [new() { name = "POWER", val = 120 }, new() { name = "TURNS", val = 2 }],
                        karmas =
                        [
                            new() { karma_id = 4, karmatype = 1, level = 1, war1 = 22 },
                            new() { karma_id = 9, karmatype = 2, level = 2, war1 = 3, war2 = 40 },
                            new() { karma_id = 14, karmatype = 10, level = 4, warrior_count = 3, warrior_stars = 4 },
                        ],
                    },
                }, name == "WindowSkillInfo" ? () => Host.FindComponent<InitializerInfoWarrior>()?.OnClickSkill(1) : null);
                return true;
            case "InfoEquip":
                // The active flags on the first two refine levels match lvlRefine = 2, so change
                // them together. Bonus texts separate entries with semicolons and values with
                // commas, and those of level 3 carry an additional value.
                OpenWith("InfoEquip", new ResponseInfoEquip
                {
                    currentStatus = status,
                    result =
                    {
                        info = new() { equipId = 7, rarityStars = 5, lvl = 12, lvlRefine = 2, attack = 410, defense = 120, exp = 300, expMax = 1200 },
                        refineLevels =
                        [
                            new() { lvl = 1, bonus = "EquipAtta,120;EquipAtRa,0.05", activeFlag = true },
                            new() { lvl = 2, bonus = "EquipDefe,60;EquipDeRa,0.05", activeFlag = true },
                            new() { lvl = 3, bonus = "EquipSkEf,0.1,7;EquipSkRa,0.05,7" },
                            new() { lvl = 4, bonus = "EquipSk0Ef,0.125;EquipSk0Ra,0.04" },
                            new() { lvl = 5, bonus = "EquipSk1Ef,0.15;EquipSk1Ra,0.06" },
                        ],
                        karmaWarriors = [12, 44, 81],
                    },
                });
                return true;
            case "AdjustForm" or "AdjustForm1":
                var tab = name == "AdjustForm" ? 0 : 1;
                // Only the list belonging to the chosen tab is filled. On the formations tab the
                // count 8 - 2 * t feeds both the label and the rows: team 1 shows "6/9" with six
                // warriors, team 3 "2/9" with two. The follow-up clicks the third row on the
                // warriors tab, so at least three are needed there, and does nothing on the other.
                OpenWith("AdjustForm", new ResponseGetFormationsForAdjust
                {
                    currentStatus = status,
                    result =
                    {
                        tabIndex = tab,
                        warriors = tab == 0 ? [.. Enumerable.Range(0, 7).Select(AdjustRow)] : [],
                        formations = tab == 0 ? [] : [.. Enumerable.Range(1, 3).Select(t => new ResponseGetFormationsForAdjust.Result.Formation
                        {
                            teamIndex = t, frameSpriteName = t == 1 ? "adjust_frame_active" : "adjust_frame",
                            formationSpriteName = "adjust_title_" + (char)('a' + t - 1), bannerSpriteName = t % 2 == 1 ? "adjust_banner_attack" : "adjust_banner_defense",
                            totalAttack = (2400 * t).ToString(System.Globalization.CultureInfo.InvariantCulture), totalDefense = (1800 * t).ToString(System.Globalization.CultureInfo.InvariantCulture),
                            players = (8 - 2 * t) + "/9", buttonEnabled = t != 1,
                            warriors = [.. Enumerable.Range(0, 8 - 2 * t).Select(AdjustRow)],
                        })],
                    },
                }, () => { if (tab == 0) Host.FindComponent<InitializerAdjustForm>()?.OnClickWarrior(Host.FindComponent<InitializerAdjustForm>()!.scrollItemsList[2], 2); });
                return true;
            case "SupportTeam" or "SupportTeam1":
                var mode = name == "SupportTeam" ? 0 : 1;
                // The arrays run in parallel over five slots. Slots 0 and 2 hold warriors and have
                // bonuses and blessings; the blank entries keep the positions aligned. Percentages
                // are nonzero for the three slots whose level is within the player's 30. Mode 1
                // also selects slot 2, and -1 means no selection.
                rest.SetResponseObject(new ResponseSupportTeam
                {
                    currentStatus = status,
                    result =
                    {
                        mode = mode, playerLevels = [10, 20, 30, 40, 50], percentages = [10, 15, 20, 0, 0], bonuses = [84, 0, 120, 0, 0],
                        blessings = [12, 0, 33, 0, 0], blessingMaximums = [20, 40, 60, 80, 100], gemsOwned = 4820, teamIndex = 1,
                        teamLabel = "Formation A", formationTypeText = "Attack", selectedSlot = mode == 1 ? 2 : -1,
                        warriors = [new() { id = 15, level = 31, element = 3 }, new(), new() { id = 44, level = 27, element = 8 }, new(), new()],
                    },
                });
                // Loaded only after the response object is set, so that the scene finds it on
                // opening.
                Host.Scenes.LoadScene("SupportTeam");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Rows differ by index to cover skill gaps: row 4 lacks the first skill, and rows 0, 3 and 6
    /// lack the second. Stars wrap within 1 to 6, so row 3 has 1 + 5 % 6 = 6 and row 4 starts again
    /// at 1.
    /// </summary>
    private static ResponseGetFormationsForAdjust.Result.Warrior AdjustRow(int i) => new()
    {
        id = 1 + i * 7, lvl = 20 + i * 3, stars = 1 + (i + 2) % 6, element = 1 + i % 11,
        skillId1 = i == 4 ? 0 : 3 + i, skillRank1 = "A", skillId2 = i % 3 == 0 ? 0 : 20 + i, skillRank2 = "B",
    };

    /// <summary>
    /// Warrior 1 has no weapon, which has to be said three times: an empty uniqueWeapon, an equipId
    /// of 0 and an empty uniqueEquip. For the others the "e" and "a" keys must match between the
    /// warrior and its equipment list. Levels alternate between a high and a low range, 31, 13, 33,
    /// 15 and so on.
    /// </summary>
    private static ResponseGetCurrFormation.Result Formation(int warriors, int size) => new()
    {
        teamIndex = 1, currWarriorIdx = 0, formationSize = size, supportTeamFlag = true,
        totalAtk = 3650, totalDef = 2480, warCount = warriors,
        warriorList = [.. Enumerable.Range(0, warriors).Select(i => new Warrior
        {
            id = 1 + i * 7, unique = "w" + i, stars = 1 + (i + 2) % 6, level = i % 2 == 0 ? 31 + i : 12 + i, element = 1 + i % 11,
            attack = 300 + 35 * i, defense = 180 + 20 * i, skill1id = 8 + i, skill2id = 30 + i,
            uniqueWeapon = i == 1 ? "" : "e" + i, uniqueArmor = "a" + i,
            karmaid_1 = 1 + i, karmaid_2 = 5 + i, karmaid_3 = 9 + i, karmaid_4 = 13 + i, karma1active = true, karma2active = i % 2 == 0,
            haloIcons = i == 0 ? ["halo_2", "halo_7"] : [],
            equipment =
            [
                new() { equipId = i == 1 ? 0 : 3 + i, uniqueEquip = i == 1 ? "" : "e" + i, stars = 5, level = 12, refine = 2 },
                new() { equipId = 30 + i, uniqueEquip = "a" + i, stars = 3, level = 8 },
            ],
        })],
    };

    /// <summary>
    /// The answer is stored before the scene loads, so that the scene can read it on opening.
    /// Serialisation follows the static type T: passing an answer through a ResponseBasic variable
    /// would drop the members of its derived type.
    /// </summary>
    private void OpenWith<T>(string scene, T answer, Action? then = null) where T : ResponseBasic
    {
        RestManager.Instance!.LastCallResult = JsonSerializer.Serialize(answer, SampleJson);
        Host.Scenes.LoadScene(scene);
        if (then is not null) StartTask(After(then));
    }

    /// <summary>
    /// Being an iterator, this does nothing until StartTask runs it. The action comes after a wait
    /// of ten frames, because the follow-ups look up components that exist only once the scene has
    /// been built.
    /// </summary>
    private IEnumerator After(Action then)
    {
        yield return new WaitFrames(10);
        then();
    }
}
