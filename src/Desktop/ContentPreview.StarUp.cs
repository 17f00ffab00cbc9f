/*
 * Fills the star-up screen and the warrior-type picker with made-up answers. ShowStarUpSample
 * builds one base result, lets the matched case change the few fields that set its state apart,
 * and opens StarUp with it at the end. The picker has an answer type of its own, so its case opens
 * its screen and returns early.
 */
using Game.Core.Net;
using Game.Roster.Upgrade;
using Game.Roster.WarType;

namespace Desktop;

// Star-up's four states and the warrior-type picker on sample answers.
public sealed partial class ContentPreview
{
    private bool ShowStarUpSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 30, coin = "1,234,567", diamond = "4,820" };
        var r = new ResponseStarUp.Result
        {
            warId = 15, warStars = 4, soulsCount = 340, likeMax = 400, likeCurr = 260, attemptsLeft = 3, interactionCost = 20,
            atkBefore = 1320, atkAfter = 1518, defBefore = 980, defAfter = 1127, goldCost = "4000",
            requirements = [new() { type = 1, id = 0, status = "50000/4000" }, new() { type = 12, id = 9, status = "340/80" }],
            crystalsCount = [5, 2, 0],
        };
        switch (name)
        {
            // Only the warrior id is cleared; the other figures stay in the answer.
            case "StarUp":
                r.warId = 0;
                break;
            case "StarUpLike":
                break;
            case "StarUpStars":
                // Raises likes from 260 to the maximum of 400.
                r.likeCurr = r.likeMax;
                break;
            case "StarUpTalents":
                // Talent 1 has level 3, talent 2 level 1 and the rest 0; 5 and 6 are locked, and 5
                // alone carries a halo text.
                r.talents = Enumerable.Range(1, 6).Select(k => new ResponseStarUp.Talent
                {
                    id = k, lvl = k == 1 ? 3 : k == 2 ? 1 : 0, locked = k > 4, prereq = "TypeItem," + k + ",item_11", rank = "2",
                    effect = k % 2 == 0 ? "def,per,0.05" : "att,30,0",
                    haloInfo = k == 5 ? new ResponseStarUp.HaloInfo { haloText = "%SKILL_3% grows stronger beside %war_5%" } : null,
                }).ToArray();
                string[] descs = ["desc_att_add", "desc_def_per", "skill_1_effs", "skill_2_odds", "halo_desc_3", "desc_equip0_per"];
                // Ids run from 1 and the array from 0, hence k - 1; descs needs an entry for each
                // of the six talents.
                r.talentShow = Enumerable.Range(1, 6).Select(k => new ResponseStarUp.TalentShow { talentId = k, spriteName = "talent_" + k, descId = descs[k - 1] }).ToArray();
                r.selectedTalent = 2;
                break;
            case "PickerWarriorType":
                OpenWith("PickerWarriorType", new ResponsePickerWarriorType
                {
                    currentStatus = status,
                    result = new()
                    {
                        caller = "StarUp",
                        sections = [new() { stars = 6, warIds = [40, 41] }, new() { stars = 4, warIds = [15, 22, 30] }, new() { stars = 2, warIds = [3, 5, 7, 9, 11] }],
                    },
                });
                return true;
            default:
                return false;
        }
        OpenWith("StarUp", new ResponseStarUp { currentStatus = status, result = r });
        return true;
    }
}
