/*
 * Runs the star-up screen: one request carries an action, and the whole action runs inside one
 * UpdatePlayer callback. Progress (like, attempts, talent levels) is stored per warrior kind in
 * StarUpKinds, while stars sit on the individual cards, so the kind's star count is worked out
 * from the cards. Each action checks its conditions before it spends anything, then Answer builds
 * the screen again from the changed player. The like maximum, the gold price and the opening of
 * talents all follow from that star count.
 */
using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Roster.Bag;
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Star-up of a warrior kind the player owns: interactions spend soul to fill the like bar, a full bar raises
/// every owned card of the kind by one star for gold, and kinds of six stars or more level six talents with
/// crystals. The default answer also opens the skins screen, which reads nothing of it.
/// </summary>
internal sealed class StarUpScript : IScript
{
    public const int MaxStars = 6;
    public const int TalentStars = 6;
    public const int InteractionCost = 20;
    public const int MaxTalentLevel = 5;

    /// <summary>Junior, medium and senior crystals: items 11 to 13.</summary>
    public const int FirstCrystalItem = 11;

    /// <summary>
    /// Both arrays are indexed by talent slot 0 to 5, while requests and answers use ids 1 to 6.
    /// Keep six entries in each, in the same order.
    /// </summary>
    private static readonly string[] TalentDescs = ["desc_att_add", "desc_def_per", "skill_1_effs", "skill_2_odds", "halo_desc_3", "desc_equip0_per"];
    private static readonly string[] TalentEffects = ["att,30,0", "def,per,0.05", "skill,per,0.125", "skill,odds,0.04", "halo,20,0", "equip,per,0.1"];

    public string Name => "starUp";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            // Returns before warId is read, so the default action works without one.
            if (action == "default") return Answer(player, 0, "");
            var warId = context.RequiredInt("warId");
            // Answer picks a card of this kind and relies on at least one existing, so this check
            // must come before every other action.
            if (!player.Warriors.Any(w => w.WarId == warId)) return ScriptResult.Error("You have no warrior of this kind");
            // The first action on a kind stores a new progress record, so the changes below are
            // made on the player's own data.
            var kind = player.StarUpKinds.TryGetValue(warId, out var k) ? k : player.StarUpKinds[warId] = new StarUpKindData();
            var stars = Stars(player, warId);
            switch (action)
            {
                case "selectWarrior":
                    return Answer(player, warId, "");
                case "buyInteraction":
                    if (player.Diamond < InteractionCost) return ScriptResult.Error("Not enough diamonds");
                    player.Diamond -= InteractionCost;
                    kind.AttemptsLeft++;
                    return Answer(player, warId, "One more interaction");
                case "raiseLike":
                    var cost = context.RequiredInt("soulCost");
                    // Only two prices exist: 10 soul gives 20 like and 50 soul gives 120.
                    if (cost is not (10 or 50)) return ScriptResult.Error("Unknown interaction", ErrorCodes.BadInput);
                    if (kind.Like >= LikeMax(stars)) return ScriptResult.Error("The like bar is already full");
                    if (kind.AttemptsLeft <= 0) return ScriptResult.Error("No interactions left. Buy one more first");
                    if (player.Items.GetValueOrDefault(BagRules.SoulItem) < cost) return ScriptResult.Error("Not enough soul");
                    player.Items[BagRules.SoulItem] -= cost;
                    kind.AttemptsLeft--;
                    var gained = cost == 10 ? 20 : 120;
                    // Like beyond the maximum is dropped: at 3 stars the bar holds 300, so 290
                    // plus 20 ends at 300.
                    kind.Like = Math.Min(LikeMax(stars), kind.Like + gained);
                    return Answer(player, warId, "Like +" + gained.ToString(CultureInfo.InvariantCulture));
                case "increaseStars":
                    if (stars >= MaxStars) return ScriptResult.Error("This kind has the most stars already");
                    // Both the bar and the price use the stars before the raise: going from 3 to 4
                    // needs 300 like and 3000 coins.
                    if (kind.Like < LikeMax(stars)) return ScriptResult.Error("Fill the like bar first");
                    if (player.Coin < GoldCost(stars)) return ScriptResult.Error("Not enough coins");
                    player.Coin -= GoldCost(stars);
                    // Each card rises from its own star count, so cards at 5 and 3 become 6 and 4;
                    // the cap holds the highest at six.
                    foreach (var w in player.Warriors.Where(w => w.WarId == warId)) w.Stars = Math.Min(MaxStars, w.Stars + 1);
                    kind.Like = 0;
                    return Answer(player, warId, "Stars raised!");
                case "talentUpgrade":
                    var idx = context.RequiredInt("idx");
                    if (stars < TalentStars) return ScriptResult.Error("Talents open at six stars");
                    if (idx is < 1 or > 6) return ScriptResult.Error("Unknown talent", ErrorCodes.BadInput);
                    // idx is one-based, while the stored levels and the helper methods count from
                    // 0.
                    if (Locked(kind, idx - 1)) return ScriptResult.Error("This talent is locked");
                    var level = kind.Talents[idx - 1];
                    if (level >= MaxTalentLevel) return ScriptResult.Error("This talent is at its highest level");
                    var crystal = Crystal(idx - 1);
                    // The next level costs as many crystals as its number: level 0 to 1 takes one,
                    // level 4 to 5 takes five, fifteen for a whole talent.
                    if (player.Items.GetValueOrDefault(crystal) < level + 1) return ScriptResult.Error("Not enough crystals");
                    player.Items[crystal] -= level + 1;
                    kind.Talents[idx - 1] = level + 1;
                    return Answer(player, warId, "Talent upgraded", idx);
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// The kind's stars are those of its highest card; with no card owned, the kind's base rank is
    /// used.
    /// </summary>
    private static int Stars(PlayerData player, int warId) =>
        player.Warriors.Where(w => w.WarId == warId).Select(w => w.Stars).DefaultIfEmpty(WarriorKinds.Get(warId).StarRank).Max();

    /// <summary>
    /// The floor of 1 keeps the bar and the price above zero for a kind with no stars.
    /// </summary>
    public static int LikeMax(int stars) => 100 * Math.Max(1, stars);
    public static long GoldCost(int stars) => 1000L * Math.Max(1, stars);
    /// <summary>
    /// Two talents share each crystal: slots 0 and 1 use item 11, slots 2 and 3 item 12, slots 4
    /// and 5 item 13.
    /// </summary>
    private static int Crystal(int slot) => FirstCrystalItem + Math.Min(2, slot / 2);
    /// <summary>
    /// Talents form two chains, 0-2-4 and 1-3-5. A slot opens once the one two places before it has
    /// at least level 1, so slots 0 and 1 are open from the start.
    /// </summary>
    private static bool Locked(StarUpKindData kind, int slot) => slot >= 2 && kind.Talents[slot - 2] == 0;

    /// <summary>
    /// A warId of 0 means no kind is chosen and gives a short answer with only the soul count.
    /// selectedTalent stays 0 except after a talent upgrade, when it is the one-based id.
    /// </summary>
    private static ScriptResult Answer(PlayerData player, int warId, string message, int selectedTalent = 0)
    {
        object result;
        if (warId == 0)
        {
            result = new { warId = 0, soulsCount = player.Items.GetValueOrDefault(BagRules.SoulItem), attemptsLeft = 0 };
        }
        else
        {
            var kind = player.StarUpKinds.GetValueOrDefault(warId) ?? new StarUpKindData();
            var stars = Stars(player, warId);
            // The before and after stats come from the kind's card with the highest base attack,
            // using that card's own stars.
            var card = player.Warriors.Where(w => w.WarId == warId).MaxBy(w => w.Attack)!;
            // Below six stars the talent list is empty, though talentShow still names all six.
            var talents = stars < TalentStars ? [] : Enumerable.Range(0, 6).Select(k => new
            {
                id = k + 1, lvl = kind.Talents[k], locked = Locked(kind, k),
                prereq = "TypeItem," + (kind.Talents[k] + 1).ToString(CultureInfo.InvariantCulture) + ",item_" + Crystal(k).ToString(CultureInfo.InvariantCulture),
                rank = (kind.Talents[k] + 1).ToString(CultureInfo.InvariantCulture), effect = TalentEffects[k], effectText = "",
                haloInfo = k == 4 ? new { haloId = 3, haloText = "%SKILL_3% grows stronger beside %war_5%" } : null,
            }).ToArray();
            result = new
            {
                warId, warStars = stars, soulsCount = player.Items.GetValueOrDefault(BagRules.SoulItem),
                likeMax = LikeMax(stars), likeCurr = kind.Like, attemptsLeft = kind.AttemptsLeft, interactionCost = InteractionCost,
                atkBefore = (double)WarriorStats.Own(card).Attack, atkAfter = (double)WarriorStats.Own(card, Math.Min(MaxStars, card.Stars + 1)).Attack,
                defBefore = (double)WarriorStats.Own(card).Defense, defAfter = (double)WarriorStats.Own(card, Math.Min(MaxStars, card.Stars + 1)).Defense,
                floatingMessage = message,
                requirements = new[] { new { type = 1, id = 0, status = player.Coin.ToString(CultureInfo.InvariantCulture) + "/" + GoldCost(stars).ToString(CultureInfo.InvariantCulture) } },
                goldCost = GoldCost(stars).ToString(CultureInfo.InvariantCulture),
                talents,
                talentShow = Enumerable.Range(0, 6).Select(k => new { talentId = k + 1, spriteName = "talent_" + (k + 1).ToString(CultureInfo.InvariantCulture), descId = TalentDescs[k] }).ToArray(),
                crystalsCount = Enumerable.Range(FirstCrystalItem, 3).Select(i => player.Items.GetValueOrDefault(i)).ToArray(),
                selectedTalent,
            };
        }
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level) };
    }
}
