/*
 * Draws the talent board of the star-up screen and handles the choice of a talent. FillTalents
 * indexes the looks by talent id, paints the six slots and, when the answer names a selected
 * talent, runs OnClickTalent as if it had been clicked. OnClickTalent reads the shared Response,
 * stores the choice in TalentIdx for the upgrade handler, and shows the text from GetTalentDesc
 * with the price. Response must therefore be set, and DictionaryTalentShow filled, before a talent
 * is selected.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Core.Globals;

namespace Game.Roster.Upgrade;

// The talent board: six slots, the selected talent's text and price, and the upgrade.
public sealed partial class InitializerStarUp
{
    /// <summary>
    /// Maps a description id to the number of its localized line, whose %RANK% and %VALUE%
    /// GetTalentDesc fills in. An id absent here is tried as a halo, then shown as it is.
    /// </summary>
    private static readonly Dictionary<string, int> DescriptionLines = new()
    {
        ["desc_att_add"] = 111, ["desc_att_per"] = 112, ["desc_def_add"] = 113, ["desc_def_per"] = 114,
        ["desc_equip0_add"] = 115, ["desc_equip1_add"] = 116, ["desc_equip0_per"] = 117, ["desc_equip1_per"] = 118,
        ["skill_1_effs"] = 119, ["skill_2_effs"] = 120, ["skill_1_odds"] = 121, ["skill_2_odds"] = 122,
    };

    private void FillTalents(ResponseStarUp.Result r)
    {
        if (ImagePortraitWarriorTalents is not null) ImagePortraitWarriorTalents.Sprite = Globals.GetGenericSmallPortrait(10, r.warId);
        Set(TextWarriorNameTalents, Globals.GetGenericName(10, r.warId) ?? "");
        Set(TextCrystalsJuniorOwned, Crystal(r, 0));
        Set(TextCrystalsMediumOwned, Crystal(r, 1));
        Set(TextCrystalsSeniorOwned, Crystal(r, 2));
        // Cleared first so that looks from an earlier answer do not linger; of two looks with the
        // same talent id the first one wins.
        DictionaryTalentShow.Clear();
        foreach (var show in r.talentShow)
            if (show is not null && !DictionaryTalentShow.TryAdd(show.talentId, show)) Log.Warning("Talent look " + N(show.talentId) + " is listed twice");
        if (r.talents.Length < TalentSlots) Log.Warning("Star-up answer has " + N(r.talents.Length) + " talents of " + N(TalentSlots));
        // Runs over all six slots even when the answer is shorter, so a slot without a talent
        // loses its icon and counts as locked.
        for (var k = 0; k < TalentSlots; k++)
        {
            var talent = k < r.talents.Length ? r.talents[k] : null;
            if (k < TalentIcons.Count)
            {
                var icon = TalentIcons[k];
                icon.Sprite = talent is not null && DictionaryTalentShow.TryGetValue(talent.id, out var show)
                    ? Globals.LoadSprite("atlas_starup", show.spriteName) : null;
                icon.Enabled = icon.Sprite is not null;
            }
            // The first two slots have no lock to switch, but TalentLocks is still indexed by
            // slot, so its entries 0 and 1 are passed over.
            if (k >= 2 && k < TalentLocks.Count) TalentLocks[k].SetActive(talent?.locked ?? true);
        }
        // Disabled before the selection, because OnClickTalent is what enables it again; with no
        // selected talent the button stays off.
        if (ButtonUpgrade is not null) ButtonUpgrade.Interactable = false;
        if (r.selectedTalent > 0) OnClickTalent(r.selectedTalent);
    }

    private static string Crystal(ResponseStarUp.Result r, int index) => index < r.crystalsCount.Length ? N(r.crystalsCount[index]) : "0";

    /// <summary>
    /// Takes a slot number from 1 to 6, not an array index: 3 reads talents[2]. A number out of
    /// range or a null entry is logged and leaves the current selection untouched.
    /// </summary>
    public void OnClickTalent(int talentIdx)
    {
        var talents = Response.result.talents;
        if (talentIdx < 1 || talentIdx > TalentSlots || talentIdx > talents.Length || talents[talentIdx - 1] is not { } t)
        {
            Log.Warning("Talent " + N(talentIdx) + " cannot be selected");
            return;
        }
        TalentIdx = talentIdx;
        for (var k = 0; k < TalentFrames.Count; k++)
        {
            // All frames are repainted, which also removes the previous highlight. Unselected
            // slots 5 and 6 (k of 4 and up) get the big frame, the others the small one.
            var sprite = k == talentIdx - 1 ? "bg_talent_highlight" : k >= 4 ? "bg_talent_big" : "bg_talent_small";
            TalentFrames[k].Sprite = Globals.LoadSprite("atlas_starup", sprite);
        }
        var description = DictionaryTalentShow.TryGetValue(t.id, out var show)
            ? GetTalentDesc(show.descId, t.rank, t.effect, t.haloInfo)
            : "";
        Set(TextTalentDescription, "Talent Level: " + N(t.lvl) + "\n\n" + description);
        // A readable price has three parts: "TypeItem,20,item_305" shows cost 20 with the picture
        // of item 305. AsSpan(5) skips "item_", and NumberStyles.None accepts digits alone, so a
        // sign or a space makes the parse fail. An empty price passes without a warning.
        var prereq = (t.prereq ?? "").Split(',');
        if (prereq.Length >= 3 && prereq[0] == "TypeItem" && prereq[2].StartsWith("item_", StringComparison.Ordinal) &&
            int.TryParse(prereq[2].AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var itemId))
        {
            if (ImageTalentCurrency is not null) ImageTalentCurrency.Sprite = Globals.GetGenericSmallPortrait(12, itemId);
            Set(TextTalentCost, prereq[1]);
        }
        else if (!string.IsNullOrEmpty(t.prereq))
        {
            Log.Warning("Talent price <" + t.prereq + "> is not read");
        }
        if (ButtonUpgrade is not null) ButtonUpgrade.Interactable = t.lvl < MaxTalentLevel && !t.locked;
    }

    public static string GetTalentDesc(string descId, string rank, string effect, ResponseStarUp.HaloInfo? haloInfo)
    {
        var g = GameGlobals.Instance!;
        if (DescriptionLines.TryGetValue(descId, out var line))
        {
            var fields = (effect ?? "").Split(',');
            var v = fields.Length > 1 ? fields[1] : "";
            // A second field starting with "per" or "odds" is a label and the number follows it as
            // a fraction: "x,per,0.125" shows 12.5, while "x,30" shows 30 directly.
            if (v.StartsWith("per", StringComparison.Ordinal) || v.StartsWith("odds", StringComparison.Ordinal))
            {
                if (fields.Length > 2 && float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                    v = Math.Round(number * 100.0, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
                else
                    Log.Warning("Talent effect <" + effect + "> has no number");
            }
            return g.GetLocalizedString(line).Replace("%RANK%", rank, StringComparison.Ordinal).Replace("%VALUE%", v, StringComparison.Ordinal);
        }
        if (haloInfo is not null && descId.StartsWith("halo_desc_", StringComparison.Ordinal))
        {
            // "halo_desc_" has 10 characters, so "halo_desc_12" gives 12; a tail that is not a
            // plain number leaves haloId at 0.
            int.TryParse(descId.AsSpan(10), NumberStyles.None, CultureInfo.InvariantCulture, out var haloId);
            // One pass per kind of marker: a name holding a marker, or an unclosed one, never loops.
            var text = haloInfo.haloText ?? "";
            text = GameGlobals.ReplaceMarkers(text, "%SKILL_", g.GetSkillName);
            text = GameGlobals.ReplaceMarkers(text, "%war_", g.GetWarriorName);
            text = GameGlobals.ReplaceMarkers(text, "%RACE_", g.GetRaceName);
            text = GameGlobals.ReplaceMarkers(text, "%MARTIAL_", g.GetMartialName);
            // The text with names filled in is written back into the answer, so choosing the same
            // talent again starts from the replaced text.
            haloInfo.haloText = text;
            return g.GetHaloName(haloId).Replace("%RANK%", rank, StringComparison.Ordinal) + ": " + text;
        }
        return descId;
    }
}
