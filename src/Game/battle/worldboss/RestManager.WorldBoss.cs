using Game.Battle.WorldBoss;
using Game.Core.Globals;

namespace Game.Core.Net;

// The world boss: entry, attack, skipping the cooldown and buffs hand every answer to the screen's callback; a store
// purchase is checked by the frame and reopens the screen on its answer.
public sealed partial class RestManager
{
    public void EnterWorldBoss(CallbackRest callback) => Call(false, "", callback, "worldBoss.php?action=default");

    public void AttackWorldBoss(CallbackRest callback) => Call(false, "", callback, "worldBoss.php?action=fight");

    public void ResetCooldownWorldBoss(CallbackRest callback) => Call(false, "", callback, "worldBoss.php?action=resetCooldown");

    public void BuyBuffWorldBoss(CallbackRest callback, int type) => Call(false, "", callback, "worldBoss.php?action=buyBuff&type=" + N(type));

    public void WorldBossBuyReward(int rewardIndex) =>
        Call(true, "", Expect<ResponseWorldBoss>(answer =>
        {
            SetResponseObject(answer);
            ScreenSeams.LoadScene("WorldBoss");
        }), "worldBoss.php?action=buyReward&idx=" + N(rewardIndex));
}
