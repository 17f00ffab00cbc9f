/*
 * Builds canned fight answers as JSON. The small helpers return anonymous objects whose member
 * names become the JSON keys, and Record nests them into a complete answer and serialises it.
 * Calls compose from the inside out: changes go into actions, actions into rounds, and rounds with
 * two warrior lists into Record. Nothing checks that the pieces agree, so a caller must keep the
 * unique strings and hit points consistent, as PlainDuel does with d1 going from 1000 to 500 and
 * then to 0.
 */
using System.Text.Json;

namespace Game.Tests.Battle;

/// <summary>Small fight records written the way the server writes them, for canned playbacks.</summary>
internal static class FightRecords
{
    /// <summary>
    /// The unique string is what ties a fighter to the changes and rounds that mention it.
    /// </summary>
    public static object Fighter(string unique, int id, int hp, int shuxing = 1, int stars = 1, int level = 10) =>
        new { unique, id, level, shuxing, hp, stars };

    public static object Change(string unique, int before, int after) => new { unique, hpBefore = before, hpAfter = after };

    /// <summary>
    /// The type number tells the kinds of action apart: 1 here, 2 for a skill and 0 for the result.
    /// </summary>
    public static object Clash(params object[] changes) => new { type = 1, warriorActionList = changes };

    /// <summary>
    /// A null changes or damageTexts is written as an empty array, so the JSON never holds null for
    /// them.
    /// </summary>
    public static object Skill(string unique, int skillId, string anim = "", bool intro = false, int skillIdOther = 0, object[]? changes = null,
        string[]? damageTexts = null) =>
        new { type = 2, unique, skillId, skillIdOther, anim, intro, warriorActionList = changes ?? [], ownWarIds = new[] { 1 }, eneWarIds = new[] { 2 }, damageTexts = damageTexts ?? [] };

    public static object Result(string winner, params object[] changes) => new { type = 0, winner, warriorActionList = changes };

    public static object Round(string attackUnique, string defenceUnique, params object[] actions) =>
        new { attackUnique, defenceUnique, actionList = actions };

    public static object Reward(int dropType, int dropId, bool fake = false, bool fragment = false) =>
        new { dropType, dropId, amount = 1, fakeFlag = fake, fragmentFlag = fragment };

    /// <summary>
    /// The team hp of 1200 and 900 is fixed, not summed from the fighters passed in.
    /// </summary>
    public static string Record(object[] attackers, object[] defenders, object[] rounds, bool victory = true, object[]? rewards = null,
        bool showBackReplayButtons = false, int martialId = 0, int martialPieceId = 0, string background = "",
        string attackerName = "Captain", string defenderName = "Bandit Scout") =>
        JsonSerializer.Serialize(new
        {
            errorCode = 0,
            result = new
            {
                fightData = new
                {
                    showBackReplayButtons,
                    attackInfo = new { name = attackerName, hp = 1200, level = 12, warriorList = attackers },
                    defenseInfo = new { name = defenderName, hp = 900, level = 9, warriorList = defenders },
                    roundList = rounds,
                    playerVictory = victory,
                    backgroundImageName = background,
                },
                rewards = rewards ?? [],
                martialId,
                martialPieceId,
            },
        });

    /// <summary>One duel: an element clash, a plain skill and the result, six seconds in all.</summary>
    public static string PlainDuel(bool victory = true, object[]? rewards = null, bool showButtons = false) => Record(
        [Fighter("a1", 1, 800, shuxing: 2, stars: 3)],
        [Fighter("d1", 2, 1000, shuxing: 3)],
        [Round("a1", "d1",
            Clash(Change("a1", 800, 700)),
            Skill("a1", 5, changes: [Change("d1", 1000, 500)]),
            Result("atk", Change("d1", 500, 0)))],
        victory, rewards, showButtons);
}
