using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>The feats' entry from the village.</summary>
public sealed class FeatsSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill("FeatsEnter", () => RestManager.Instance!.FeatsEnter());
}
