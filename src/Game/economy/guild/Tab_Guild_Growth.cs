/*
 * Shows one guild altar at a time and sends its upgrade. Fill only stores the answer; Start then
 * checks the number of altars and selects the first, and each later click selects another through
 * SetSelectedIndex. That method redraws everything from the stored answer and records the index
 * that OnClickUpgrade sends. An incomplete answer leaves texts blank and logs warnings instead of
 * failing.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 5, the twelve guild altars: the selected one's bonus, level and price, and Upgrade.</summary>
public sealed class Tab_Guild_Growth : Component, IGuildTab
{
    public const int AltarCount = 12;

    /// <summary>Localized "level" line; the altar's level is its replacement.</summary>
    public const int LevelLine = 188;

    public SceneObject? SelectionFrame;
    /// <summary>
    /// Indexed by altar; with an empty slot the selection frame stays where it was while the texts
    /// still change.
    /// </summary>
    public SceneObject?[] ButtonsCategory = new SceneObject?[AltarCount];
    public Text? TextGrowthItemName;
    public Text? TextGrowthItemDesc;
    public Text? TextGrowthItemLevel;
    public Text? TextGrowthRequirementCoin;
    public Text? TextGrowthRequirementBadges;
    public Image? ImageSelectedGrowthItem;

    public int SelectedAltarIndex;
    public ResponseGuild? Response;

    /// <summary>The sheet and sprite of each altar's picture.</summary>
    public readonly (string Sheet, string Sprite)[] SpriteInfoByIndex;

    public Tab_Guild_Growth()
    {
        SpriteInfoByIndex = new (string, string)[AltarCount];
        // Sprite numbers start at 1 and have two digits: index 0 gives "btn_growth_01" on
        // atlas_guild_1, index 3 gives "btn_growth_04" on atlas_guild_2, and index 10 gives
        // "btn_growth_11" on atlas_guild_1 again.
        for (var i = 0; i < AltarCount; i++)
            SpriteInfoByIndex[i] = (i is >= 3 and <= 9 ? "atlas_guild_2" : "atlas_guild_1", "btn_growth_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static GameGlobals G => GameGlobals.Instance!;

    public void Fill(ResponseGuild answer) => Response = answer;

    protected override void Start()
    {
        // Without an answer nothing is selected and the texts keep their content.
        if (Response is null) return;
        var r = Response.result;
        if ((r.growthInfo?.Length ?? 0) != AltarCount) Log.Warning("Guild growth answer holds " + N(r.growthInfo?.Length ?? 0) + " altars instead of 12");
        SetSelectedIndex(0);
    }

    public void SetSelectedIndex(int index)
    {
        // An index outside 0 to 11 changes nothing, so SelectedAltarIndex stays valid for the
        // upgrade and for SpriteInfoByIndex.
        if (index is < 0 or >= AltarCount) return;
        SelectedAltarIndex = index;
        if (SelectionFrame is not null && ButtonsCategory[index] is { } button)
        {
            SelectionFrame.SetActive(true);
            SelectionFrame.SetParent(button, worldPositionStays: false);
            if (SelectionFrame.Rect is { } rect)
            {
                // Anchors at opposite corners with no extra size or offset stretch the frame over
                // exactly its new parent button, whatever that button's size.
                rect.AnchorMin = new(0, 0);
                rect.AnchorMax = new(1, 1);
                rect.SizeDelta = new(0, 0);
                rect.AnchoredPosition = new(0, 0);
            }
        }

        var r = Response?.result;
        var names = r?.constants?.guildGrowthNameLabels;
        var descs = r?.constants?.guildGrowthDescLabels;
        // Each of the three arrays is checked against the index separately, because one may be
        // short while the others are complete; only the texts that depend on the missing entry go
        // blank.
        var info = r?.growthInfo is { } all && index < all.Length ? all[index] : null;
        if (names is null || index >= names.Length) Log.Warning("Guild growth answer has no name line for altar " + N(index));
        if (descs is null || index >= descs.Length) Log.Warning("Guild growth answer has no description line for altar " + N(index));
        if (info is null) Log.Warning("Guild growth answer has no entry for altar " + N(index));

        Set(TextGrowthItemName, names is not null && index < names.Length ? G.GetLocalizedString(names[index]) : "");
        // The altar's value is the server's text: it goes in after the line's own markers are read.
        Set(TextGrowthItemDesc, descs is not null && index < descs.Length && info is not null
            ? GameGlobals.FillPlaceholders(G.GetLocalizedString(descs[index]), []).Replace("%1%", info.val ?? "")
            : "");
        Set(TextGrowthItemLevel, info is null ? "" : G.GetLocalizedString(LevelLine, N(info.lvl)));
        // The price is the server's ready-made text; the number in coins is not used here.
        Set(TextGrowthRequirementCoin, info?.coinsFormatted ?? "");
        Set(TextGrowthRequirementBadges, info is null ? "" : N(info.badges));
        if (ImageSelectedGrowthItem is not null)
            ImageSelectedGrowthItem.Sprite = G.LoadSprite(SpriteInfoByIndex[index].Sheet, SpriteInfoByIndex[index].Sprite);
    }

    public void OnClickCategory(int index)
    {
        G.PlaySoundFx("button");
        SetSelectedIndex(index);
    }

    /// <summary>
    /// Sends the zero-based index as growthId, so the first altar is 0 even though its sprite is
    /// numbered 01.
    /// </summary>
    public void OnClickUpgrade() => RestManager.Instance!.GuildGrowthUpgrade(SelectedAltarIndex);
}
