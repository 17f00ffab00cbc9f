/*
 * Fills a large portrait with a picture, a name held in two texts, attack, defence, level and
 * stars. Fill chooses warrior or equipment art by type, FillEquip serves equipment with a refine
 * level, and both finish in FillNumbers, which also adds the stars. Make one such call per object:
 * star copies are added and never removed here, so a second call would pile them up.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Portraits;

/// <summary>The big warrior or equipment portrait of the information and level-up screens; filled once.</summary>
public sealed class PortraitBig : Component
{
    /// <summary>No warrior or equipment has more stars; a larger count from the server draws this many.</summary>
    public const int MaxStars = 6;

    public Image? PortraitImage;
    public Text? NameTextBlack;
    public Text? NameTextWhite;
    public Text? AttackValueText;
    public Text? DefenseValueText;
    public Text? LevelText;
    public Text? RefineLevelText;
    public SceneObject? StarsPanel;
    public SceneObject? FirstStar;
    public Slider? ExperienceBar;

    /// <summary>
    /// Type 1 is a warrior and 2 an equipment; any other type leaves the picture and black name as
    /// they were, yet still fills the numbers and stars.
    /// </summary>
    public void Fill(int type, int id, int atk, int def, int lvl, int stars)
    {
        var g = GameGlobals.Instance;
        if (type == 1) ShowPicture(g?.GetHeroBody(id), g?.GetWarriorName(id));
        else if (type == 2) ShowPicture(g?.LoadSprite("weapon_" + id.ToString(CultureInfo.InvariantCulture)), g?.GetEquipName(id));
        // Must follow ShowPicture, which has just written the black text copied here.
        if (NameTextWhite is not null && NameTextBlack is not null) NameTextWhite.Content = NameTextBlack.Content;
        FillNumbers(atk, def, lvl, stars);
    }

    public void FillEquip(int id, int atk, int def, int lvl, int stars, int refine)
    {
        var g = GameGlobals.Instance;
        var name = g?.GetEquipName(id) ?? "";
        ShowPicture(g?.LoadSprite("weapon_" + id.ToString(CultureInfo.InvariantCulture)), name);
        if (NameTextWhite is not null) NameTextWhite.Content = name;
        // A refine of 3 reads "+3"; 0 or less clears the text.
        if (RefineLevelText is not null) RefineLevelText.Content = refine >= 1 ? "+" + refine.ToString(CultureInfo.InvariantCulture) : "";
        FillNumbers(atk, def, lvl, stars);
    }

    private void ShowPicture(Engine.Assets.Sprite? sprite, string? name)
    {
        PortraitPicture.Show(PortraitImage, sprite);
        if (NameTextBlack is not null) NameTextBlack.Content = name ?? "";
    }

    private void FillNumbers(int atk, int def, int lvl, int stars)
    {
        if (AttackValueText is not null) AttackValueText.Content = atk.ToString(CultureInfo.InvariantCulture);
        if (DefenseValueText is not null) DefenseValueText.Content = def.ToString(CultureInfo.InvariantCulture);
        if (LevelText is not null) LevelText.Content = "Lv" + lvl.ToString(CultureInfo.InvariantCulture);
        AddStars(stars);
    }

    // The panel holds the first star; the others are copies added after it.
    private void AddStars(int stars)
    {
        var shown = AnswerCount.Clamp(stars, MaxStars, "Portrait stars");
        FirstStar?.SetActive(shown >= 1);
        if (StarsPanel is null) return;
        // Counts from 1 because FirstStar is already the first: 4 stars add 3 copies. A copy that
        // cannot be made ends the loop with fewer stars.
        for (var i = 1; i < shown; i++)
            if (GameGlobals.InstantiateTemplateOnContainer("ImageStar", StarsPanel) is null) return;
    }
}
