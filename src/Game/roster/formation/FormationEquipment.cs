/*
 * Switches one slot button between a worn piece, through Fill, and an empty slot, through Clear.
 * Both go through SetPicture and rewrite the same texts, so nothing of the previous piece stays
 * visible. Fill reuses the star row and adds or removes only the difference, while Clear empties
 * it.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Formation;

/// <summary>One equipment slot button of the formation editor: the worn piece's picture, name, level, refine and stars.</summary>
public sealed class FormationEquipment : Component
{
    public Image? EquipmentImage;
    public Text? EquipmentName;
    public Text? EquipmentLevel;
    public Text? EquipmentRefine;
    public SceneObject? StarsPanel;

    public void Fill(int id, int rarityStars, int level, int refine)
    {
        var g = GameGlobals.Instance!;
        SetPicture(g.LoadSprite("weapon_" + id.ToString(CultureInfo.InvariantCulture)));
        if (EquipmentName is not null) EquipmentName.Content = g.GetEquipName(id);
        if (EquipmentLevel is not null) EquipmentLevel.Content = "Lv" + level.ToString(CultureInfo.InvariantCulture);
        if (EquipmentRefine is not null) EquipmentRefine.Content = refine >= 1 ? "+" + refine.ToString(CultureInfo.InvariantCulture) : "";
        if (StarsPanel is null) return;
        // Clamping comes before the loops, so 9 stars become 7 and -1 becomes 0.
        var wanted = Math.Clamp(rarityStars, 0, MaxStars);
        while (StarsPanel.Children.Count < wanted)
        {
            var before = StarsPanel.Children.Count;
            GameGlobals.InstantiateTemplateOnContainer("ImageStar", StarsPanel);
            // When the template yields no child the count stands still, and without this exit the
            // loop would never end.
            if (StarsPanel.Children.Count == before) break;
        }
        // The surplus goes from the front, as the row was built.
        while (StarsPanel.Children.Count > wanted) Host.Destroy(StarsPanel.Children[0]);
    }

    /// <summary>A star row never holds more than this, whatever the server sends.</summary>
    public const int MaxStars = 7;

    public void Clear(Sprite? sprite)
    {
        SetPicture(sprite);
        if (EquipmentName is not null) EquipmentName.Content = "-";
        if (EquipmentLevel is not null) EquipmentLevel.Content = "";
        if (EquipmentRefine is not null) EquipmentRefine.Content = "";
        if (StarsPanel is not null) GameGlobals.ClearChildren(StarsPanel);
    }

    /// <summary>
    /// An image without a sprite is disabled rather than left showing a blank; a later call with a
    /// sprite enables it again.
    /// </summary>
    private void SetPicture(Sprite? sprite)
    {
        if (EquipmentImage is null) return;
        EquipmentImage.Sprite = sprite;
        EquipmentImage.Enabled = sprite is not null;
    }
}
