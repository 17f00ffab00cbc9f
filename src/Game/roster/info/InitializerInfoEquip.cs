/*
 * Shows one piece of equipment from the server's answer and lets the player go back. Fill copies
 * the answer into the scene's texts, bar and slots, and runs each refine rank's encoded bonus
 * through DecodeBonusText. It also keeps the owner's formation index, which OnClickClose later
 * hands to InfoReturns. Slots are matched to the answer by index, so the scene's arrays decide how
 * much of it can be shown.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Portraits;

namespace Game.Roster.Info;

/// <summary>The equipment information screen: big portrait, experience, description, refine ranks and karma warriors.</summary>
public sealed class InitializerInfoEquip : AnswerScreen<ResponseInfoEquip>
{
    public PortraitBig? BigPortrait;
    /// <summary>Where the big portrait is made when the scene does not hold one.</summary>
    public SceneObject? BigPortraitSlot;
    public Text? DescriptionText;
    public SceneObject? RefinePanel;
    public SceneObject? KarmaPanel;
    public SceneObject[] RefinePanels = [];
    public Text[] RanksNameText = [];
    public Text[] RanksDescText = [];
    public SceneObject[] KarmasImage = [];
    public ProgressBar? ProgressBarExp;
    /// <summary>
    /// Formation index from the answer, kept for OnClickClose; it is 0 until Fill has run.
    /// </summary>
    public int WarIdx;

    protected override void Fill(ResponseInfoEquip answer)
    {
        var r = answer.result;
        var info = r.info;
        var g = GameGlobals.Instance!;
        WarIdx = r.warIdx;
        if (DescriptionText is not null) DescriptionText.Content = g.GetEquipDesc(info.equipId);
        // Made only when the field is still empty, so a second Fill reuses the same portrait.
        BigPortrait ??= GameGlobals.InstantiateTemplateOnContainer<PortraitBig>("PortraitBig", BigPortraitSlot);
        BigPortrait?.FillEquip(info.equipId, info.attack, info.defense, info.lvl, info.rarityStars, info.lvlRefine);
        // With an expMax of 0 the bar is left as it stands.
        if (info.expMax > 0) ProgressBarExp?.SetValues(info.exp, info.expMax);

        // Hidden first, so that a rank missing from the answer shows no panel, also when the
        // screen is filled again.
        foreach (var panel in RefinePanels) panel.SetActive(false);
        foreach (var rank in r.refineLevels)
        {
            // Ranks count from 1 and panels from 0: rank 1 goes to RefinePanels[0], while rank 0
            // gives -1 and is skipped with a warning.
            var i = rank.lvl - 1;
            if (i < 0 || i >= RefinePanels.Length || i >= RanksNameText.Length || i >= RanksDescText.Length)
            {
                Log.Warning("No refine panel for rank <" + rank.lvl.ToString(CultureInfo.InvariantCulture) + ">");
                continue;
            }
            RefinePanels[i].SetActive(true);
            var name = "Rank " + rank.lvl.ToString(CultureInfo.InvariantCulture);
            var desc = DecodeBonusText(rank.bonus);
            RanksNameText[i].Content = rank.activeFlag ? Red(name) : name;
            RanksDescText[i].Content = rank.activeFlag ? Red(desc) : desc;
        }

        foreach (var slot in KarmasImage) slot.SetActive(false);
        // Stops at the shorter of the two arrays; warriors beyond the last slot are dropped and
        // slots beyond the last warrior stay hidden.
        for (var i = 0; i < r.karmaWarriors.Length && i < KarmasImage.Length; i++)
        {
            var slot = KarmasImage[i];
            // The picture is the Image on the slot's first child; a slot without one is still
            // shown, only its sprite is not set.
            if (slot.Children.Count > 0 && slot.Children[0].GetComponent<Image>() is { } picture)
                picture.Sprite = g.LoadSprite("hero_" + r.karmaWarriors[i].ToString(CultureInfo.InvariantCulture));
            slot.SetActive(true);
        }
    }

    private static string Red(string text) => "<color=\"red\">" + text + "</color>";

    public void OnClickClose() => InfoReturns.Close(equipment: true, WarIdx);

    /// <summary>
    /// Turns a refine rank's encoded bonus list ("key,value[,skill id]" entries joined by ";") into the player's text.
    /// Percentages are read with "." whatever the system's locale; an entry that cannot be read is shown as it stands.
    /// </summary>
    public static string DecodeBonusText(string encodedBonusList)
    {
        // Example: "EquipAtta,50;EquipAtRa,0.25;" becomes "+50 attack, +25% equip's attack".
        var result = new StringBuilder();
        foreach (var entry in encodedBonusList.Split(';'))
        {
            // A trailing ";" or a doubled one leaves an empty entry, which has nothing to show.
            if (entry.Length == 0) continue;
            // Added before an entry and only once something is written, so skipped empty entries
            // leave no stray comma.
            if (result.Length > 0) result.Append(", ");
            var parts = entry.Split(',');
            var key = parts[0];
            var value = parts.Length > 1 ? parts[1] : "";
            // Flat bonuses are copied as text without being parsed; only a missing value sends
            // them to Shown.
            if (key is "EquipAtta" or "EquipDefe")
            {
                if (value.Length == 0) Shown(result, entry);
                else result.Append('+').Append(value).Append(key == "EquipAtta" ? " attack" : " defense");
                continue;
            }
            // The two skill tails begin with a space because the skill's name is written before
            // them; the others directly follow the "% ".
            var tail = key switch
            {
                "EquipSkEf" => " effect",
                "EquipSkRa" => " trigger chance",
                "EquipAtRa" => "equip's attack",
                "EquipDeRa" => "equip's defense",
                "EquipSk0Ef" => "first skill effect",
                "EquipSk1Ef" => "second skill effect",
                "EquipSk0Ra" => "first skill trigger chance",
                "EquipSk1Ra" => "second skill trigger chance",
                _ => null,
            };
            if (tail is null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction))
            {
                Shown(result, entry);
                continue;
            }
            // The value is a fraction, so 0.15 stands for 15 percent; G7 keeps seven digits, which
            // hides float noise after the multiplication.
            var p = fraction * 100f;
            result.Append('+').Append(p.ToString("G7", CultureInfo.InvariantCulture)).Append("% ");
            if (key is "EquipSkEf" or "EquipSkRa")
            {
                // The id is the entry's third part; when it is missing or unreadable, the name is
                // looked up with 0.
                var skill = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
                result.Append(GameGlobals.Instance?.GetSkillName(skill) ?? "");
            }
            result.Append(tail);
        }
        return result.ToString();
    }

    /// <summary>
    /// Appends the whole entry, key included; the caller has already written the separator.
    /// </summary>
    private static void Shown(StringBuilder result, string entry)
    {
        Log.Warning("Bonus entry <" + entry + "> is shown as it stands");
        result.Append(entry);
    }
}
