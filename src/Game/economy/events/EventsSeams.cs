using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Events;

/// <summary>The events of chance are built: the events bar and the bottom bar enter them by name.</summary>
public sealed class EventsSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("WishEnter", () => RestManager.Instance!.WishEnter());
        seams.Fill("WorldLotteryEnter", () => RestManager.Instance!.WorldLotteryEnter());
        seams.Fill("FestivalEnter", () => RestManager.Instance!.FestivalEnter());
        seams.Fill("TreasureChestsEnter", () => RestManager.Instance!.TreasureChestsEnter());
        seams.Fill<int>("EvenOddEnter", tab => RestManager.Instance!.EvenOddEnter(tab));
        seams.Fill("EarnDiamondsEnter", () => RestManager.Instance!.EarnDiamondsEnter());
    }
}
