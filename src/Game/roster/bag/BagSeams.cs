using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Bag;

/// <summary>The bag is built: the home screen, the information screens and the pickers enter it by its tab.</summary>
public sealed class BagSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill<int>("InventoryEnter", tab => RestManager.Instance!.InventoryEnter(tab));
}
