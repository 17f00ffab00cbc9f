/*
 * Registers the adjusting screen under a name, its int argument being the tab;
 * RestManager.Instance is read only when the entry is used.
 */
using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Adjust;

/// <summary>The formation adjusting entry.</summary>
public sealed class AdjustSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) =>
        seams.Fill<int>("GetFormationsForAdjust", tab => RestManager.Instance!.GetFormationsForAdjust(tab));
}
