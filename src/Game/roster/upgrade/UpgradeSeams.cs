using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>Refining is built: the formation editor's refine option enters it by name.</summary>
public sealed class UpgradeSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) =>
        seams.Fill<(string, int)>("RefineEnter", a => RestManager.Instance!.RefineEnter(a.Item1, a.Item2));
}
