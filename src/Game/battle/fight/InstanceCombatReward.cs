/*
 * Draws one reward on a card, choosing sprite, name and layers by drop type. WindowRecap calls
 * Fill on its cards after the player's pick, so a card's content is set only then.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Battle.Fight;

/// <summary>One reward card of the recap's pick; a card that was not won is drawn at half opacity.</summary>
public sealed class InstanceCombatReward : Component
{
    public Image? RewardPortrait;
    public Image? FragmentLayer;
    public Image? ItemBackground;
    public Image? Frame;
    public Text? ItemNameText;

    /// <summary>The sprite prefix of a drop type: martial 4, hero 10, weapon 11, item 12, none for others.</summary>
    public static string SpritePrefix(int dropType) => dropType switch
    {
        4 => "martial",
        10 => "hero",
        11 => "weapon",
        12 => "item",
        _ => "",
    };

    public void Fill(ResponseFight.Rewards reward)
    {
        var globals = GameGlobals.Instance;
        var id = reward.dropId.ToString(CultureInfo.InvariantCulture);
        // Type 10 with id 12 loads "hero_12". A type without a prefix asks for "_12".
        if (RewardPortrait is not null) RewardPortrait.Sprite = globals?.LoadSprite(SpritePrefix(reward.dropType) + "_" + id);

        var name = reward.dropType switch
        {
            4 => globals?.GetMartialName(reward.dropId),
            10 => globals?.GetWarriorName(reward.dropId),
            11 => globals?.GetEquipName(reward.dropId),
            12 => globals?.GetItemName(reward.dropId),
            _ => "",
        } ?? "";
        if (ItemNameText is not null)
        {
            ItemNameText.SupportRichText = false;
            ItemNameText.Content = name;
        }
        // An unknown type, an unknown id or absent globals can all end in an empty name; the log
        // gives the numbers needed to tell which reward it was, and the card is still drawn.
        if (name.Length == 0)
            Log.Error("dropId: <" + id + ">, dropType: <" + reward.dropType.ToString(CultureInfo.InvariantCulture) + ">, fragmentFlag: <" +
                      (reward.fragmentFlag ? "true" : "false") + ">");

        ItemBackground?.Object.SetActive(reward.dropType is 11 or 12);
        Frame?.Object.SetActive(reward.dropType != 4);
        FragmentLayer?.Object.SetActive(reward.fragmentFlag);

        // Fading comes last and leaves the name and the fragment layer at full strength. Nothing
        // here restores the colour, so a faded card stays faded if filled again.
        if (!reward.fakeFlag) return;
        var faded = new Color(1, 1, 1, 0.5f);
        foreach (var image in new[] { RewardPortrait, ItemBackground, Frame })
            if (image is not null) image.Color = faded;
    }
}
