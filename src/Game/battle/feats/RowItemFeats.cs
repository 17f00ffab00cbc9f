/*
 * Shows one feat's localized name and picture in a list row and, on a tap, hands the id stored by
 * Fill to RestManager, so Fill has to run before the first tap.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>One feat of the list; a tap opens its bonus levels.</summary>
public sealed class RowItemFeats : Component
{
    public Text? TextFeatName;
    public Image? ImageFeat;

    public int FeatId { get; private set; }

    public void Fill(ResponseFeats.Result.Feat feat)
    {
        FeatId = feat.id;
        if (TextFeatName is not null) TextFeatName.Content = GameGlobals.Instance!.GetLocalizedString(feat.lblId);
        // Feat 7 loads img_feat_7 from atlas_feats.
        if (ImageFeat is not null) ImageFeat.Sprite = GameGlobals.Instance!.LoadSprite("atlas_feats", "img_feat_" + feat.id.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClick() => RestManager.Instance!.FeatsOpen(FeatId);
}
