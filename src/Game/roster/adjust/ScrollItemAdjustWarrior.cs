/*
 * Shows one warrior as a row of the swap tab and passes its clicks to the screen. Fill sets the
 * row to its unpicked look, with the adjust button hidden and the blue panel behind. The screen
 * then calls Highlight on the first row picked and ShowAdjustButton on the others, and a click on
 * another row completes the swap.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Warrior = Game.Roster.Adjust.ResponseGetFormationsForAdjust.Result.Warrior;

namespace Game.Roster.Adjust;

/// <summary>One warrior row of the swap tab: portrait with stars, element, level, name and both skills.</summary>
public sealed class ScrollItemAdjustWarrior : Component
{
    public delegate void Callback(ScrollItemAdjustWarrior sender, int index);

    public SceneObject? AdjustButton;
    public Image? ImagePortrait;
    public Image? ImageElement;
    public SceneObject[] StarObjects = [];
    public Text? TextLevel;
    public Text? TextName;
    public Image[] SkillsImages = [];
    public Text[] SkillsRankLabels = [];
    public int Index;

    private Callback? _callback;

    /// <summary>
    /// Object names inside the row template, in the same order as the skills array in Fill;
    /// renaming an object there means changing its name here.
    /// </summary>
    private static readonly string[] SkillFrames = ["ImageFrameSkillA", "ImageFrameSkillB"];

    public void Fill(Warrior descriptor, int index, Callback callback)
    {
        var g = GameGlobals.Instance!;
        _callback = callback;
        Index = index;
        AdjustButton?.SetActive(false);
        if (TextLevel is not null) TextLevel.Content = "Lv" + descriptor.lvl.ToString(CultureInfo.InvariantCulture);
        if (TextName is not null) TextName.Content = g.GetWarriorName(descriptor.id);
        Show(ImagePortrait, g.GetWarriorSmallPortrait(descriptor.id));
        Show(ImageElement, g.GetMediumElementSprite(descriptor.element));
        SetOwnSprite("common_bg_panel_blue");
        // The star count is held to 0 through 7, so 9 draws seven and -1 draws none. Stars become
        // children of the portrait and are only added, so a row expects one Fill.
        if (ImagePortrait is not null)
            for (var s = 0; s < Math.Clamp(descriptor.stars, 0, 7); s++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", ImagePortrait.Object);
        (int Id, string Rank)[] skills = [(descriptor.skillId1, descriptor.skillRank1), (descriptor.skillId2, descriptor.skillRank2)];
        // With ids 14 and 0, the first skill gets its icon and rank, and the second has
        // "ImageFrameSkillB" switched off. The length checks allow a template with fewer images or
        // labels.
        for (var k = 0; k < skills.Length; k++)
        {
            if (skills[k].Id > 0)
            {
                if (k < SkillsImages.Length) Show(SkillsImages[k], g.GetSkillIcon(skills[k].Id));
                if (k < SkillsRankLabels.Length) SkillsRankLabels[k].Content = skills[k].Rank;
            }
            else Object.FindDescendant(SkillFrames[k])?.SetActive(false);
        }
    }

    private static void Show(Image? image, Engine.Assets.Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    /// <summary>
    /// If the sheet lacks the sprite, the row keeps its present background instead of going blank.
    /// </summary>
    private void SetOwnSprite(string name)
    {
        if (GetComponent<Image>() is { } own && GameGlobals.Instance?.LoadSprite("atlas_common", name) is { } sprite) own.Sprite = sprite;
    }

    public void OnClick() => _callback?.Invoke(this, Index);

    /// <summary>
    /// Reports the same as a click on the row itself; the screen tells a first pick from a second
    /// by its own state.
    /// </summary>
    public void OnClickAdjust() => _callback?.Invoke(this, Index);

    public void Highlight() => SetOwnSprite("common_bg_panel");

    public void ShowAdjustButton() => AdjustButton?.SetActive(true);
}
