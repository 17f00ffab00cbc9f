namespace Game.Core.Net;

// Potential training: entering and resetting reload the scene; a purchase answers to the screen, which refills in place.
public sealed partial class RestManager
{
    public void EnterPotentialTraining(int tabIndex, string selectedUnique) =>
        Call(true, "PotentialTraining", null, "potentialTraining.php?action=default&tabIndex=" + N(tabIndex) + "&selectedUnique=" + Esc(selectedUnique));

    public void ResetWarriorPotential(int tabIndex, string unique) =>
        Call(true, "PotentialTraining", null, "potentialTraining.php?action=reset&tabIndex=" + N(tabIndex) + "&unique=" + Esc(unique));

    public void BuyPotential(CallbackRest callback, int tabIndex, string unique, int stat, int quantity) =>
        Call(false, "", callback, "potentialTraining.php?action=buy&tabIndex=" + N(tabIndex) + "&unique=" + Esc(unique)
            + "&stat=" + N(stat) + "&quantity=" + N(quantity));
}
