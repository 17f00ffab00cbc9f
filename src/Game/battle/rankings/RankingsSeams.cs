using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Rankings;

/// <summary>The rankings' entry from the village.</summary>
public sealed class RankingsSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill<int>("RankingsEnter", type => RestManager.Instance!.RankingsEnter(type));
}
