/*
 * Serves the feats screen and records claims. HandleAsync runs the chosen action inside one
 * UpdatePlayer callback, so a claim's checks and its write work on the same player. FeatTable
 * supplies the levels and their requirements, Details turns them into flags for that player, and
 * Answer adds the menu. A stored claim has effect elsewhere: FeatTable.BonusPercents reads
 * FeatsClaimed when the player's totals are worked out.
 */
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Feats;

/// <summary>
/// feats.php: the list of feats (action=default), one feat's bonus levels with their requirements checked against
/// the roster (featDetails&amp;id=), and claiming a met level (claim&amp;id=&amp;lvl=), which answers the feat's details.
/// </summary>
internal sealed class FeatsScript : IScript
{
    public const string UnknownFeat = "This feat does not exist";
    public const string UnknownLevel = "This feat has no such level";
    public const string NotMet = "You do not own the warriors this bonus needs yet";
    public const string AlreadyClaimed = "You have already claimed this bonus";

    public string Name => "feats";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return Answer(player, new
                    {
                        action = "default", featId = 0,
                        featsList = FeatTable.All.Select(f => new { id = f.Id, lblId = f.LblId }).ToArray(),
                        featBonuses = Array.Empty<object>(),
                    });
                case "featDetails":
                    return FeatTable.Find(context.RequiredInt("id")) is { } feat ? Answer(player, Details(player, feat)) : ScriptResult.Error(UnknownFeat);
                case "claim":
                {
                    if (FeatTable.Find(context.RequiredInt("id")) is not { } claimed) return ScriptResult.Error(UnknownFeat);
                    var lvl = context.RequiredInt("lvl");
                    // Matching the number against the feat's own levels before anything is stored
                    // keeps unknown levels out of FeatsClaimed.
                    if (claimed.Levels.FirstOrDefault(l => l.Level == lvl) is not { } level) return ScriptResult.Error(UnknownLevel);
                    if (FeatTable.Claimed(player, claimed.Id, lvl)) return ScriptResult.Error(AlreadyClaimed);
                    // A level is judged by its own requirements alone, and the warriors are
                    // checked, not spent. Feat 1 level 1, for example, needs warriors of kinds 2
                    // and 3 at once.
                    if (!level.Requirements.All(r => r.MetBy(player))) return ScriptResult.Error(NotMet);
                    // The first claim of a feat stores a new collection and keeps the same
                    // instance in levels, so the Add below reaches the player's data.
                    if (!player.FeatsClaimed.TryGetValue(claimed.Id, out var levels)) player.FeatsClaimed[claimed.Id] = levels = [];
                    levels.Add(lvl);
                    // Built after the Add, so the answer already shows this level as claimed and
                    // no longer claimable.
                    return Answer(player, Details(player, claimed));
                }
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static object Details(PlayerData player, Feat feat) => new
    {
        action = "featDetails",
        featId = feat.Id,
        featsList = Array.Empty<object>(),
        featBonuses = feat.Levels.Select(level =>
        {
            var claimed = FeatTable.Claimed(player, feat.Id, level.Level);
            // Each requirement is tested once, and the result feeds both the level's claimable
            // flag and the requirement's own check mark.
            var checks = level.Requirements.Select(r => (r, met: r.MetBy(player))).ToArray();
            return new
            {
                id = level.Level, bonusAtk = level.BonusAtk, bonusDef = level.BonusDef, titleId = level.TitleId,
                claimableFlag = !claimed && checks.All(c => c.met), claimedFlag = claimed,
                requirements = checks.Select(c => new { type = 10, id = c.r.Kind, checkedFlag = c.met, subtype = c.r.Subtype }).ToArray(),
            };
        }).ToArray(),
    };

    private static ScriptResult Answer(PlayerData player, object result) =>
        new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level) };
}
