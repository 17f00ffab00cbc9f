/*
 * Shows a production building's name, level and product icon, and sends the request to finish
 * fast. Fill stores the answer before it handles the tutorial, because the click handler and the
 * tutorial callback both need it. The request is sent by SendDoneFast, reached through the
 * question in OnClickDoneFast or directly from tutorial step 41, and its answer leads back home.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Game.Shell.Buildings;

/// <summary>A production building's page: what it makes, and finishing its work at once for diamonds.</summary>
public sealed class InitializerBuildingProduce : AnswerScreen<ResponseBuildingEnter>
{
    public Text? BuildingLevelText;
    public Image? BuildingNameImage;
    public Image? VigorSpImage;
    public TopPanel? TopPanel;
    public ResponseBuildingEnter? Response;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    protected override void Opening() => TopPanel ??= Host.FindComponent<TopPanel>();

    protected override void Fill(ResponseBuildingEnter answer)
    {
        Response = answer;
        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);
        BuildingName.Show(BuildingNameImage, answer.result.buildingId);
        if (BuildingLevelText is not null) BuildingLevelText.Content = "Lv" + BuildingNumbers.Text(answer.result.buildingInfo.lvl);
        // The bands match the offers in ConstructBuildingPanel, where 3 to 5 list vigor and 6 to 8
        // list SP. "produce_07" gives 7 and loads "item_10"; a number outside both bands leaves
        // the picture as it is.
        var icon = BuildingName.Number(answer.result.buildingId) switch
        {
            >= 3 and <= 5 => "item_8",
            >= 6 and <= 8 => "item_10",
            _ => null,
        };
        if (icon is not null && VigorSpImage is not null) VigorSpImage.Sprite = Globals.LoadSprite(icon);
        ManageTutorialStep();
    }

    public void OnClickDoneFast()
    {
        if (Response is null) return;
        var info = Response.result.buildingInfo;
        if (info.actionType == BuildingAnimated.WorkInProgress)
        {
            Globals.ShowLocalizedMessage(20);
            return;
        }
        // Puts the diamond price into the question and passes SendDoneFast as its callback, so
        // nothing is sent from here directly.
        Globals.ShowQuestion(Globals.GetLocalizedString(21).Replace("%AMOUNT%", BuildingNumbers.Text(info.doneFastDiamonds), StringComparison.Ordinal),
            SendDoneFast, null);
    }

    /// <summary>
    /// Reads Response without a check, so a caller must make sure that it is set, as both do.
    /// </summary>
    private void SendDoneFast() => Rest.BuildingDoneFast(Rest.Expect<ResponseBuildings>(_ => CallbackDoneFast()), Response!.result.buildingInfo.idx);

    public void CallbackDoneFast() => Rest.Home();

    public void OnClickClose() => GameGlobals.GoToHomeScreen();

    // Tutorial: step 40 tells what the building does, step 41 points at finishing fast and finishes without asking.

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.BuildingProduce) is not { } step) return;
        // Other steps pass a null target to the guide.
        SceneObject? target = step.Number == 41 ? Host.Find("ButtonDoneFast") : null;
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        // Step 40 leaves the player on this page, so the next step is shown right away. Step 41
        // sends the request, and CallbackDoneFast then leaves the page.
        switch (TutorialGuide.Advance())
        {
            case 40: ManageTutorialStep(); break;
            case 41: if (Response is not null) SendDoneFast(); break;
        }
    }
}
