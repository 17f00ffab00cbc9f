using Game.Core;
using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>The building screens' entries: the construct list of a free slot and the pages of built ones.</summary>
public sealed class BuildingSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<int>("BuildingConstruct", slot => RestManager.Instance!.BuildingConstruct(slot));
        seams.Fill<int>("BuildingFightEnter", slot => RestManager.Instance!.BuildingFightEnter(slot));
        seams.Fill<int>("BuildingProduceEnter", slot => RestManager.Instance!.BuildingProduceEnter(slot));
    }
}
