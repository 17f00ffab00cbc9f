/*
 * Sends the star-up screen's requests: each method writes its own action into a starUp.php query
 * and passes it to Call with the scene name StarUp and a null callback, so no caller receives the
 * answer directly.
 */
namespace Game.Core.Net;

// Star-up: every action reloads the scene with the server's new state.
public sealed partial class RestManager
{
    public void StarUpEnter() => Call(true, "StarUp", null, "starUp.php?action=default");

    public void StarUpSelectWarrior(int warId) => Call(true, "StarUp", null, "starUp.php?action=selectWarrior&warId=" + N(warId));

    public void StarUpBuyInteraction(int warId) => Call(true, "StarUp", null, "starUp.php?action=buyInteraction&warId=" + N(warId));

    public void StarUpRaiseLike(int warId, int soulCost) =>
        Call(true, "StarUp", null, "starUp.php?action=raiseLike&warId=" + N(warId) + "&soulCost=" + N(soulCost));

    public void StarUpIncreaseStars(int warId) => Call(true, "StarUp", null, "starUp.php?action=increaseStars&warId=" + N(warId));

    /// <summary>
    /// The talent index travels under the key idx.
    /// </summary>
    public void StarUpTalentUpgrade(int warId, int talentIdx) =>
        Call(true, "StarUp", null, "starUp.php?action=talentUpgrade&warId=" + N(warId) + "&idx=" + N(talentIdx));
}
