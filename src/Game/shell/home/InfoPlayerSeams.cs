using Game.Core;
using Game.Core.Net;

namespace Game.Shell.Home;

/// <summary>The player information's entries: from the top panel's name, and the reload after a rename.</summary>
public sealed class InfoPlayerSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("PlayerInfoEnter", () => RestManager.Instance!.PlayerInfoEnter());
        seams.Fill("ReloadPlayerInfo", () => RestManager.Instance!.PlayerInfoEnter());
    }
}
