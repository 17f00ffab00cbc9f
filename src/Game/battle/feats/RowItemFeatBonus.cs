/*
 * Shows one bonus level of a feat and claims it on request. Fill stores the feat id and level,
 * writes the title and bonus, creates a FeatBonusRequirement for the warriors needed and sets the
 * claim state. OnClickClaim sends the two stored numbers to FeatsClaim, so they must come from the
 * same answer as the rest of the row.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>One bonus level of a feat: its title, its bonus, the warriors it needs, and the claim when it can be claimed.</summary>
public sealed class RowItemFeatBonus : Component
{
    public const int AttackLine = 136;
    public const int DefenceLine = 137;

    /// <summary>More requirements than a row has room for are cut.</summary>
    public const int MaxRequirements = 10;

    public SceneObject? ContainerFeatRequirements;
    public Text? TextTitle;
    public Text? TextBonuses;
    public SceneObject? ImageShadow;
    public SceneObject? ImageClaimed;
    public Button? ButtonClaim;

    public int FeatId { get; private set; }
    public int BonusLevel { get; private set; }

    public List<FeatBonusRequirement> Requirements { get; } = [];

    public void Fill(int featId, ResponseFeats.Result.FeatBonus featBonus)
    {
        var globals = GameGlobals.Instance!;
        FeatId = featId;
        BonusLevel = featBonus.id;
        if (TextTitle is not null) TextTitle.Content = globals.GetLocalizedString(featBonus.titleId);
        if (TextBonuses is not null)
        {
            // Both bonuses write the same text; the defence line is the one that stays.
            if (featBonus.bonusAtk > 0) TextBonuses.Content = globals.GetLocalizedString(AttackLine, Num(featBonus.bonusAtk));
            // With an attack bonus of 5 and a defence bonus of 3 the row ends up showing the 3;
            // with neither above zero the template's text stays.
            if (featBonus.bonusDef > 0) TextBonuses.Content = globals.GetLocalizedString(DefenceLine, Num(featBonus.bonusDef));
        }

        var requirements = featBonus.requirements ?? [];
        if (requirements.Length > MaxRequirements) Log.Warning("Feat bonus " + Num(featBonus.id) + " has " + requirements.Length + " requirements; showing " + MaxRequirements);
        // The cap counts null entries, which are then skipped, so 12 requirements with one null
        // among the first 10 give 9 items.
        foreach (var requirement in requirements.Take(MaxRequirements).OfType<ResponseFeats.Result.Requirement>())
            if (GameGlobals.InstantiateTemplateOnContainer<FeatBonusRequirement>("FeatBonusRequirement", ContainerFeatRequirements) is { } item)
            {
                item.Fill(requirement);
                Requirements.Add(item);
            }

        // The shadow and the claim button follow the same flag and appear together; the claimed
        // mark has its own flag from the server and is not derived from them.
        ImageShadow?.SetActive(featBonus.claimableFlag);
        ButtonClaim?.Object.SetActive(featBonus.claimableFlag);
        ImageClaimed?.SetActive(featBonus.claimedFlag);
        // The background is looked up on the row's own object, and a row without an Image there
        // keeps its look.
        if (GetComponent<Image>() is { } background)
            background.Sprite = globals.LoadSprite("atlas_common", featBonus.claimedFlag ? "common_bg_panel" : "common_bg_panel_blue");
    }

    public void OnClickClaim() => RestManager.Instance!.FeatsClaim(FeatId, BonusLevel);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
