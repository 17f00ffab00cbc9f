using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Home;

/// <summary>The home scene: opens on the player-data answer and greets the player.</summary>
public sealed class InitializerHome : AnswerScreen<ResponsePlayerData>
{
    public Text? TextPlayerName;
    public Text? TextStatus;

    protected override void Fill(ResponsePlayerData answer)
    {
        if (answer.errorCode != 0) return;
        GameGlobals.Instance!.SetResponsePlayerData(answer);
        RestManager.Instance!.CurrentStatus = answer.currentStatus;
        var status = answer.currentStatus;
        if (TextPlayerName is not null) TextPlayerName.Content = status.playerName;
        if (TextStatus is not null)
            TextStatus.Content = $"Level {status.level}   VIP{status.vip}\nCoins {status.coin}   Diamonds {status.diamond}";
    }
}
