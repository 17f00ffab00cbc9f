/*
 * Opens potential training on one answer whose tab index is 0 or 1 depending on the name; the
 * warriors are the same on both tabs. Other names return false before anything is built.
 */
using Game.Core.Net;
using Game.Roster.Potential;

namespace Desktop;

// Potential training's two tabs on a sample answer.
public sealed partial class ContentPreview
{
    private bool ShowPotentialSample(string name)
    {
        if (name is not ("PotentialTraining" or "PotentialTrainingDiamonds")) return false;
        // Potential left is ten per star minus the level, so four stars at level 12 leave 28. Keep
        // levels at or below ten times the stars, or it turns negative.
        ResponsePotentialTraining.Result.Warrior W(string unique, int id, int stars, int level) => new()
        {
            unique = unique, id = id, level = level, stars = stars, attack = 300 + 90 * stars, defense = 200 + 60 * stars,
            element = 1 + id % 11, potentialLeft = 10 * stars - level,
        };
        // The same object is used as the selection and as a list entry, so the two cannot
        // disagree.
        var selected = W("c1", 15, 4, 12);
        OpenWith("PotentialTraining", new ResponsePotentialTraining
        {
            currentStatus = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 30, coin = "1,234,567", diamond = "4,820" },
            result = new()
            {
                tabIndex = name == "PotentialTraining" ? 0 : 1, selectedWarrior = selected, holyWaterCount = 120, blessing = 2,
                sections =
                [
                    new() { stars = 5, list = [W("c0", 40, 5, 20)] },
                    new() { stars = 4, list = [selected, W("c2", 22, 4, 8), W("c3", 30, 4, 5)] },
                    new() { stars = 3, list = [] },
                    new() { stars = 2, list = Enumerable.Range(0, 6).Select(k => W("b" + k, 3 + k, 2, 1 + k)).ToArray() },
                    new() { stars = 1, list = [] },
                ],
            },
        });
        return true;
    }
}
