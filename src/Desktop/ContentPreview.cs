/*
 * Waits until the login screen is ready, then opens the one sample that TemplateName asks for.
 * Update does the waiting, makes sure that bundles are open through OpenBuiltInBundles, and
 * handles the common windows in its own switch. Other names go to the Show...Sample methods in
 * turn, and a name that none of them knows is tried as a plain template. The _shown flag ends the
 * work after the first opening.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;

namespace Desktop;

/// <summary>
/// For content authors: opens a window template over the login screen with sample texts, so its layout can be
/// looked at without playing up to the screen that opens it.
/// </summary>
public sealed partial class ContentPreview : Component
{
    /// <summary>
    /// Holds a sample name or the name of a template. It must be set before the login screen is
    /// ready, since Update acts on it just once.
    /// </summary>
    public string TemplateName = "";

    /// <summary>Opens the built-in "base" bundles when no login has opened any yet.</summary>
    internal static GameGlobals OpenBuiltInBundles()
    {
        var globals = GameGlobals.Instance!;
        // Bundles that a login has opened are kept, which also makes a second call harmless.
        if (globals.BundleData is not null) return globals;
        globals.BundleData = BuiltInContent.Open("base");
        globals.BundleScenes = BuiltInContent.Open("base_scenes");
        globals.BundleLang = BuiltInContent.Open("loc_default");
        // Runs last, when all three bundles are in place.
        globals.Initialize();
        return globals;
    }

    /// <summary>
    /// Set before the sample is opened, so neither an exception there nor a later return to the
    /// login scene opens it again.
    /// </summary>
    private bool _shown;
    /// <summary>
    /// Counts the frames on which all conditions held; Update does not reset it when one of them
    /// fails in between.
    /// </summary>
    private int _readyFrames;

    /// <summary>
    /// Does nothing until the login scene is active with no other scene pending, and both
    /// RestManager and the safe area exist, as the samples below rely on them.
    /// </summary>
    protected override void Update()
    {
        // The login scene opens twice on the first run (the request frame reopens it); wait for the second.
        if (_shown || Host.Scenes.ActiveScene.Name != "Launcher" || Host.Scenes.PendingScene is not null ||
            Host.FindComponent<RestManager>() is null || Host.Find("SafeArea") is null) return;
        // The first two ready frames count 1 and 2 and return; the third goes on.
        if (++_readyFrames < 3) return;
        _shown = true;
        var globals = OpenBuiltInBundles();
        switch (TemplateName)
        {
            case "WindowPopup":
                globals.ShowErrorMessage("Your warriors need rest before the next trial.#Come back in a few minutes.");
                break;
            case "WindowPopupQuestion":
                globals.ShowQuestion("Spend 50 diamonds to finish the building at once?", null, null);
                break;
            case "FloatingMessage":
                globals.ShowFloatingMessage("You have no equipment to consume!");
                break;
            case "LoadingWindow":
                RestManager.Instance!.loadingUiObject = null;
                RestManager.Instance.ShowLoadingPanel("Progress: 42% (Bundle 1)");
                break;
            case "WindowGameSettings":
                GameGlobals.InstantiateTemplateOnSafeArea<WindowGameSettings>("WindowGameSettings")?.Fill(new ResponsePlayerData
                {
                    result = { currLanguage = "English", languages = [new() { langId = 1, langName = "English" }] },
                });
                break;
            case "PopupTextInput":
                var input = GameGlobals.InstantiateTemplateOnSafeArea<PopupTextInput>("PopupTextInput");
                input?.SetTitleText("Guild notice");
                input?.SetDescription("Tell your guild what to do this week.");
                input?.SetMaximumLength(150);
                break;
            case "DescriptionPopUp":
                GameGlobals.InstantiateTemplateOnSafeArea<DescriptionPopUp>("DescriptionPopUp")?.Fill("Lantern festival",
                    "Light lanterns in the village square to earn festival tokens. Tokens buy rare warriors in the festival shop.");
                break;
            // Differs from the case above only in the capital U. Matching is case-sensitive, and
            // the two names lead to different templates and component types.
            case "DescriptionPopup":
                GameGlobals.InstantiateTemplateOnSafeArea<PopUpDescription>("DescriptionPopup")?.SetDescription(
                    "Support warriors lend a part of their strength to the whole formation.");
                break;
            case "WindowComboBoxChoice":
                var choice = GameGlobals.InstantiateTemplateOnSafeArea<WindowComboBoxChoice>("WindowComboBoxChoice");
                // The callback is empty, so picking a row has no effect in the preview. The text
                // "English" matches the first row.
                choice?.Fill((_, _) => { }, "English");
                choice?.AddRow("English", 1);
                choice?.AddRow("Deutsch", 2);
                choice?.AddRow("Italiano", 3);
                break;
            case "WindowRename":
                GameGlobals.InstantiateTemplateOnSafeArea<WindowRename>("WindowRename")?.Fill("Ser Aldric");
                break;
            default:
                // Evaluation stops at the first method that returns true, so an earlier group wins
                // if two know the same name. Each method must return false for a name it doesn't
                // know, or the groups after it are never asked.
                if (ShowShellSample(TemplateName) || ShowLookSample(TemplateName) || ShowRosterSample(TemplateName) || ShowPickerSample(TemplateName) || ShowBagSample(TemplateName) || ShowStarUpSample(TemplateName) || ShowHomeSample(TemplateName) || ShowCampaignSample(TemplateName) || ShowBuildingSample(TemplateName) || ShowUpgradeSample(TemplateName) || ShowPotentialSample(TemplateName) || ShowMailGuildSample(TemplateName) || ShowBossSample(TemplateName) || ShowRankingsSample(TemplateName) || ShowCsbSample(TemplateName) || ShowTrialsSample(TemplateName) || ShowDuelSample(TemplateName) || ShowMartialSample(TemplateName) || ShowEconomySample(TemplateName) || ShowEventsSample(TemplateName)) break;
                // The last resort takes the name as a template; only a null result here is logged.
                if (GameGlobals.InstantiateTemplateOnContainer(TemplateName, Host.Find("SafeArea")) is null)
                    Log.Error("Nothing to preview for <" + TemplateName + ">");
                break;
        }
    }
}
