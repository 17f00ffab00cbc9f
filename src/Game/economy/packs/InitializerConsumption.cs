using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Packs;

/// <summary>
/// The consumption packs: rewards for the diamonds spent in the period, and a countdown to its end that, when
/// it runs out, says the event has ended and returns home.
/// </summary>
public sealed class InitializerConsumption : AnswerScreen<ResponseConsumption>
{
    public const int EndedLine = 78;
    public const int MaxRows = 100;

    public SceneObject? ItemsContainer;
    public Text? TextDiamondsSpent;
    public Text? TextTimeLeft;

    /// <summary>64-bit, so a period end far away never wraps to a negative count.</summary>
    public long SecondsToEnd;

    protected override void Fill(ResponseConsumption answer)
    {
        GameGlobals.HighlightEventBarButton("consumption", answer);
        PackSlots.ShowStatus(this, answer);
        var r = answer.result;
        if (TextDiamondsSpent is not null) TextDiamondsSpent.Content = r.currSpentDiamonds.ToString(CultureInfo.InvariantCulture);
        SecondsToEnd = r.secondsToEnd;
        var rows = r.consumptionRewardPacks;
        if (rows.Length > MaxRows) Log.Warning("The consumption answer holds " + rows.Length + " packs; the first " + MaxRows + " are shown");
        foreach (var row in rows.Take(MaxRows))
            if (row is not null) GameGlobals.InstantiateTemplateOnContainer<ConsumptionElement>("ConsumptionElement", ItemsContainer)?.Fill(row);
        if (answer.getList.Length > 0) GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);

        Countdown();
        if (!Ended) InvokeRepeating(nameof(Countdown), 1, 1);
    }

    private bool Ended;

    /// <summary>One step of the timer "Countdown": show the time left, then count one second down.</summary>
    public void Countdown()
    {
        if (Ended) return;
        if (TextTimeLeft is not null) TextTimeLeft.Content = Hms(SecondsToEnd);
        SecondsToEnd--;
        if (SecondsToEnd > 0) return;
        Ended = true;
        CancelInvoke(nameof(Countdown));
        GameGlobals.Instance!.ShowLocalizedMessage(EndedLine, CallbackFestivalEnded);
    }

    public void CallbackFestivalEnded() => RestManager.Instance!.Home();

    public void OnClickClose() => RestManager.Instance!.Home();

    /// <summary>Hours (not capped), minutes and seconds, two digits each; a negative count reads as 00:00:00.</summary>
    public static string Hms(long seconds)
    {
        var s = Math.Max(0, seconds);
        return Two(s / 3600) + ":" + Two(s % 3600 / 60) + ":" + Two(s % 60);
    }

    private static string Two(long v) => (v <= 9 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);
}
