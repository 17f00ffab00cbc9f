/*
 * Shows the bonus tiers of a battle building and lets the player activate one. Fill stores the
 * answer, writes the labels and, when a tier is active, starts RefreshCountdown once a second,
 * which counts down inside the stored answer itself. OnClickActivate remembers the chosen tier in
 * ActionType, and SendActivate reads it from there, at once or after the player has answered a
 * question.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;

namespace Game.Shell.Buildings;

/// <summary>A battle building's page: four bonus tiers to buy for some hours, and the countdown of the active one.</summary>
public sealed class InitializerBuildingFight : AnswerScreen<ResponseBuildingEnter>
{
    public const int Tiers = 4;

    public Text? BuildingLevelText;
    public Image? BuildingNameImage;
    public Text? DurationText;
    public Text? DurationValueText;
    public Text? HoursText;
    public Text? CurrentEffectText;
    public TopPanel? TopPanel;
    /// <summary>
    /// These arrays may be shorter than Tiers: Fill checks each index against their length and
    /// skips empty entries.
    /// </summary>
    public Text?[] BonusLabels = [];
    public Text?[] BonusCosts = [];
    public SceneObject?[] PendingImages = [];
    public ResponseBuildingEnter? Response;
    public int ActionType;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    protected override void Opening() => TopPanel ??= Host.FindComponent<TopPanel>();

    protected override void Fill(ResponseBuildingEnter answer)
    {
        Response = answer;
        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);
        var info = answer.result.buildingInfo;
        BuildingName.Show(BuildingNameImage, answer.result.buildingId);
        if (BuildingLevelText is not null) BuildingLevelText.Content = "Lv" + BuildingNumbers.Text(info.lvl);

        // "fight_03" reads line 15; an id without a number in 1 to 6 gets no effect line.
        var line = BuildingName.Number(answer.result.buildingId) is var n and >= 1 and <= 6 ? Globals.GetLocalizedString(n + 12) : "";
        // Tiers count from 1 and these arrays from 0, so actionType 3 reads bonuses[2], which is
        // bonus3.
        float[] bonuses = [info.bonus1, info.bonus2, info.bonus3, info.bonus4];
        int[] costs = [info.cost1, info.cost2, info.cost3, info.cost4];
        // Stays 0 when no tier is active, so the current effect line then shows a bonus of 0.
        var current = 0f;
        if (info.actionType == 0)
        {
            SetText(DurationText, "Duration:");
            SetText(DurationValueText, BuildingNumbers.Text(info.effectDurationHours));
            SetText(HoursText, "hours");
        }
        else if (info.actionType is >= 1 and <= Tiers)
        {
            // Only the value and unit are cleared here; RefreshCountdown writes DurationText,
            // beginning with its first run.
            SetText(DurationValueText, "");
            SetText(HoursText, "");
            current = bonuses[info.actionType - 1];
        }
        SetText(CurrentEffectText, Effect(line, current));
        for (var i = 0; i < Tiers; i++)
        {
            if (i < BonusLabels.Length) SetText(BonusLabels[i], Effect(line, bonuses[i]));
            if (i < BonusCosts.Length) SetText(BonusCosts[i], BuildingNumbers.Text(costs[i]));
        }
        if (info.actionType is >= 1 and <= Tiers)
        {
            if (info.actionType - 1 < PendingImages.Length) PendingImages[info.actionType - 1]?.SetActive(true);
            // The delay of 0 asks for the first run without waiting a full second, then it repeats
            // each second.
            InvokeRepeating(nameof(RefreshCountdown), 0, 1);
        }
    }

    /// <summary>
    /// An empty line stays empty, so a building without an effect text shows no bare number.
    /// </summary>
    private static string Effect(string line, float bonus) => line.Replace("%PERCENTAGE%", BuildingNumbers.Text(bonus), StringComparison.Ordinal);

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    /// <summary>The active tier's countdown; it holds at zero until the player leaves, as the tier has run out.</summary>
    public void RefreshCountdown()
    {
        if (Response is null) return;
        var info = Response.result.buildingInfo;
        // Writes first and subtracts afterwards, so the received value is shown in full: 2 gives
        // countdowns for 2 and 1, then "Done!". At zero the subtraction stops and the value does
        // not turn negative.
        SetText(DurationText, info.secondsToNextEvent > 0 ? "Countdown: " + GameGlobals.SecondsToHms(info.secondsToNextEvent) : "Done!");
        if (info.secondsToNextEvent > 0) info.secondsToNextEvent -= 1;
    }

    public void OnClickActivate(int actionType)
    {
        if (Response is null) return;
        // Stored before the question opens, since SendActivate takes no argument and reads the
        // tier from this field.
        ActionType = actionType;
        // With a tier already active, SendActivate is handed to the question as its callback
        // instead of being called directly.
        if (Response.result.buildingInfo.actionType is >= 1 and <= Tiers) Globals.ShowQuestion(19, SendActivate, null);
        else SendActivate();
    }

    /// <summary>
    /// Needs a stored Response, which OnClickActivate has checked. The slot sent is the idx from
    /// the answer.
    /// </summary>
    private void SendActivate() => Rest.BuildingActivate(Response!.result.buildingInfo.idx, ActionType);

    public void OnClickClose() => GameGlobals.GoToHomeScreen();
}
