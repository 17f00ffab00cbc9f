using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Support;

/// <summary>The support team's entry: the call whose callback opens the screen with its answer.</summary>
public sealed class SupportSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) =>
        seams.Fill<(RestManager.CallbackRest, int)>("EnterSupportTeam", a => RestManager.Instance!.EnterSupportTeam(a.Item1, a.Item2));
}
