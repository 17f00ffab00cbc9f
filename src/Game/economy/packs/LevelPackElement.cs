/*
 * Shows one level pack and sends its claim. Fill copies the level and the state flags to the
 * widgets and passes the three rewards to PackSlots.Fill. OnClickClaim uses the stored level and
 * leaves the scroll position behind for InitializerLevelPack.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>One level pack: its level, three rewards, and darkened, locked, claimable or claimed.</summary>
public sealed class LevelPackElement : Component
{
    public Text? PackLevelText;
    public Image?[] RewardImages = [];
    public Text?[] RewardAmountsText = [];
    public Text?[] RewardNamesText = [];
    public SceneObject? DarkenLayer;
    public SceneObject? LockImage;
    public SceneObject? ClaimButton;
    public SceneObject? ClaimedImage;

    public int PackLevel;

    public void Fill(ResponseLevelPack.Result.LevelReward row)
    {
        PackLevel = row.lvl;
        Object.Name = "LevelPackElement_" + row.lvl.ToString(CultureInfo.InvariantCulture);
        if (PackLevelText is not null) PackLevelText.Content = "Lv" + row.lvl.ToString(CultureInfo.InvariantCulture);
        DarkenLayer?.SetActive(row.darkenedFlag);
        LockImage?.SetActive(row.lockedFlag);
        ClaimButton?.SetActive(row.claimableFlag);
        ClaimedImage?.SetActive(row.claimedFlag);
        // The flat reward fields become a list that always has three entries, so a row with fewer
        // than three slots logs a warning and shows only the first ones.
        PackSlots.Fill("Level pack " + row.lvl.ToString(CultureInfo.InvariantCulture),
            [(row.reward1Type, row.reward1Id, row.reward1Amount), (row.reward2Type, row.reward2Id, row.reward2Amount), (row.reward3Type, row.reward3Id, row.reward3Amount)],
            RewardImages, RewardNamesText, RewardAmountsText);
    }

    public void OnClickClaim()
    {
        // The position is saved before the request, because the claim's answer rebuilds the list
        // and InitializerLevelPack looks for it under this key.
        GameGlobals.Instance!.SaveScrollPositionY(InitializerLevelPack.ScrollKey, InitializerLevelPack.ListName);
        RestManager.Instance!.LevelPackClaim(PackLevel);
    }
}
