/*
 * Shared helpers of the trial screens, in two groups. The first fills the bar, background, texts
 * and reward popup, and tolerates a missing bar, image or text. The second moves to the next
 * scene: it stores the answer with SetResponseObject and then loads the scene by name.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;

namespace Game.Battle.Trials;

/// <summary>What every trial scene does with its answer's mode: the adventure bar and the final trial's background.</summary>
internal static class TrialScreen
{
    public const string FinalBackground = "UI_bg_finaltrial";

    public static string MenuCode(int modeType) => modeType == 1 ? "fztr" : "ztr";

    public static void SetupBar(Component screen, ResponseBasic answer, int modeType, bool highlight = true)
    {
        if (screen.Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is not { } bar) return;
        if (highlight) bar.HighlightButton(MenuCode(modeType));
        bar.Fill(answer);
    }

    public static void SetBackground(Image? background, int modeType)
    {
        // Modes other than 1 keep the background the scene already has.
        if (modeType == 1 && background is not null) background.Sprite = GameGlobals.Instance!.LoadSprite(FinalBackground);
    }

    public static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    /// <summary>
    /// Remaining stars come first: 12 left of 40 gives "12/40".
    /// </summary>
    public static string Stars(int remain, int current) => N(remain) + "/" + N(current);

    public static string N(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void ShowError(string message) => GameGlobals.Instance?.ShowErrorMessage(message);

    /// <summary>Opens the stage-reward popup when the answer carries rewards.</summary>
    public static void ShowRewards(ResponseBasic answer)
    {
        if (answer.getList.Length == 0) return;
        GameGlobals.InstantiateTemplateOnSafeArea<PopupZtrRewards>("PopupZtrRewards")?.Fill(answer.getList);
    }

    /// <summary>Where a start or pick answer leads: the pick again while one is due, else the opponent choice.</summary>
    public static void OpenNext(string text, ResponseZtrStart answer)
    {
        // The pick gets the raw text because its scene needs a ResponseZtrPickBonus, a different
        // class from the answer parsed here.
        if (answer.result.parameter.state == 1) OpenPickBonus(text);
        else OpenChooseOpponent(answer);
    }

    public static void OpenChooseOpponent(ResponseZtrStart answer)
    {
        // Stored before the load, so that the new scene can find its answer.
        RestManager.Instance!.SetResponseObject(answer);
        Core.ScreenSeams.LoadScene("ZtrChooseOpponent");
    }

    public static void OpenPickBonus(string text)
    {
        // Text that can't be read as a pick answer changes nothing: the stored answer and the
        // current scene stay.
        if (RestManager.ReadAnswer<ResponseZtrPickBonus>(text) is not { } pick) return;
        RestManager.Instance!.SetResponseObject(pick);
        Core.ScreenSeams.LoadScene("ZtrPickBonus");
    }
}
