using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>Star-up is built: the adventure bar enters it.</summary>
public sealed class StarUpSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill("StarUpEnter", () => RestManager.Instance!.StarUpEnter());
}
