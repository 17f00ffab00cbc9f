/*
 * Shows one warrior that a feat's bonus level asks for. RowItemFeatBonus creates one of these for
 * a requirement and calls Fill, which sets the portrait, the check mark and then a decoration
 * chosen by the requirement's subtype.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>One warrior a bonus level needs: its portrait, a check when owned, and a mark for godly or fully trained.</summary>
public sealed class FeatBonusRequirement : Component
{
    public const int SUBTYPE_WAR_NORMAL = 1;
    public const int SUBTYPE_WAR_GODLY = 2;
    public const int SUBTYPE_WAR_FULLPOT = 3;

    private const int GodlyElement = 11;
    private const int FullPotentialItem = 14;

    public SceneObject? ImageCheck;
    public Image? ImageSmallPortrait;
    public Image? ImageDecoration;

    public void Fill(ResponseFeats.Result.Requirement requirement)
    {
        var globals = GameGlobals.Instance!;
        if (ImageSmallPortrait is not null) ImageSmallPortrait.Sprite = globals.GetGenericSmallPortrait(requirement.type, requirement.id);
        ImageCheck?.SetActive(requirement.checkedFlag);
        // The switch below touches nothing but the decoration, so a template without one is
        // finished here.
        if (ImageDecoration is null) return;
        switch (requirement.subtype)
        {
            case SUBTYPE_WAR_NORMAL:
                ImageDecoration.Object.SetActive(false);
                break;
            case SUBTYPE_WAR_GODLY:
                // Made visible before its sprite is set, as the decoration may be off in the
                // template; the full-potential case does the same with an item's portrait.
                ImageDecoration.Object.SetActive(true);
                ImageDecoration.Sprite = globals.GetSmallElementSprite(GodlyElement);
                break;
            case SUBTYPE_WAR_FULLPOT:
                ImageDecoration.Object.SetActive(true);
                ImageDecoration.Sprite = globals.GetGenericSmallPortrait(CommonDefines.GETLIST_TYPE_ITEM, FullPotentialItem);
                break;
            // Any other subtype keeps the template's decoration.
        }
    }
}
