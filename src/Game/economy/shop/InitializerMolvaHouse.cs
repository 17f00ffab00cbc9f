/*
 * Runs the house screen from server answers: Fill takes the one that opens it, CallbackMolvaHouse
 * the one a stage purchase brings back, and both store it in Response and call RefreshStatus. That
 * method redraws the stages from enabledStage, adds a drawn warrior to the strip through ShowDrop,
 * and ends with the tutorial step. OnClickBuy reads the stored Response to choose between sending
 * at once and asking first, so Response must be replaced before the next click. Because stage
 * purchases keep this instance, DropCount carries on from draw to draw.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Upgrade;
using Game.Shell.Bars;
using Game.Shell.Portraits;

namespace Game.Economy.Shop;

/// <summary>
/// The gold-draw house: four draw stages in a row that light up as the server opens them, the strip of the four
/// newest drawn warriors, the level-up card for a fourth-stage warrior, and the gold draw from VIP 4. Stage draws
/// refresh the screen in place; a gold draw reopens it.
/// </summary>
public sealed partial class InitializerMolvaHouse : AnswerScreen<ResponseMolvaHouse>
{
    public const string DiamondQuestion = "Are you sure you want to purchase with diamonds?";
    public const string FourthStageCoins = "80000";
    public const string FourthStageDiamonds = "300";
    public const int GoldDrawVip = 4;
    /// <summary>
    /// Raising this alone does not add a stage: the literals 2 and 3 in RefreshStatus, OnClickBuy
    /// and CallbackSpendDiamondsAccepted also name stage indexes.
    /// </summary>
    public const int Stages = 4;

    /// <summary>
    /// Picked by state, not by stage: 0 for an open stage, 1 for a closed one, 2 for the fourth
    /// while it is closed.
    /// </summary>
    public Sprite?[] ButtonSprites = [];
    public Sprite?[] EnabledStagesSprites = [];
    public Sprite?[] DisabledStagesSprites = [];
    public List<Image> StagesImages = [];
    public List<Button> Buttons = [];
    public List<SmallPortrait> DroppedWarriorPortraits = [];
    public SceneObject? TitleImage;
    public SceneObject? DropsPortraitsPanel;
    public SceneObject? FormationButton;
    public TopPanel? TopPanel;
    public Image? OstrinCurrencyImage;
    public Text? OstrinCurrencyText;
    public Sprite? CoinSprite;
    public Sprite? DiamondSprite;
    /// <summary>
    /// One arrow fewer than there are stages, hence the i &lt; Stages - 1 checks.
    /// </summary>
    public List<Image> ArrowsImages = [];
    public Sprite?[] EnabledArrowsImages = [];
    public Sprite?[] DisabledArrowsImages = [];

    public ResponseMolvaHouse Response = new();
    /// <summary>
    /// Draws shown by this instance. The first swaps the title for the strip, and later ones decide
    /// how many portraits are visible.
    /// </summary>
    public int DropCount;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Opening()
    {
        TopPanel ??= Host.FindComponent<TopPanel>();
        // The bottom bar is a template placed when the scene wakes, so its Formation button is found, not bound.
        FormationButton ??= Host.Find("Formation");
    }

    protected override void Fill(ResponseMolvaHouse answer)
    {
        if (TopPanel is not null) Rest.SetTopPanel(TopPanel);
        Response = answer;
        RefreshStatus();
    }

    /// <summary>
    /// Runs again on the same objects after each stage purchase, so it closes all stages before
    /// lighting the open ones; otherwise a stage lit by an earlier answer would stay lit.
    /// </summary>
    public void RefreshStatus()
    {
        var r = Response.result;
        TopPanel?.SetContent(Response.currentStatus);

        for (var i = 0; i < Stages; i++)
        {
            SetImage(At(StagesImages, i), At(DisabledStagesSprites, i));
            SetImage(At(Buttons, i)?.Object.GetComponent<Image>(), At(ButtonSprites, 1));
            if (i < Stages - 1) SetImage(At(ArrowsImages, i), At(DisabledArrowsImages, i));
        }
        // Must follow the loop, which has just given this button the plain closed sprite.
        SetImage(At(Buttons, 3)?.Object.GetComponent<Image>(), At(ButtonSprites, 2));

        var stage = r.enabledStage;
        if (stage is < 0 or > 3) Log.Warning("Gold-draw stage <" + N(stage) + "> is outside 0 to 3; the stages show it clamped");
        // The bound is inclusive: enabledStage 2 lights stages 0, 1 and 2. A value of 7 lights all
        // four, and -1 lights none.
        for (var j = 0; j <= Math.Min(stage, 3); j++)
        {
            SetImage(At(StagesImages, j), At(EnabledStagesSprites, j));
            SetImage(At(Buttons, j)?.Object.GetComponent<Image>(), At(ButtonSprites, 0));
            if (j < Stages - 1) SetImage(At(ArrowsImages, j), At(EnabledArrowsImages, j));
        }
        // Only the two middle buttons depend on the stage. The first can be drawn from at any
        // time, and the fourth stays clickable while closed because OnClickBuy then offers it for
        // diamonds.
        if (At(Buttons, 1) is { } b1) b1.Interactable = stage > 0;
        if (At(Buttons, 2) is { } b2) b2.Interactable = stage > 1;
        if (At(Buttons, 0) is { } b0) b0.Interactable = true;
        if (At(Buttons, 3) is { } b3) b3.Interactable = true;

        // Shows the fourth draw's price: 80000 with the coin sprite at stage 3, 300 with the
        // diamond sprite at stages 0 to 2. The texts are display only; the request carries no
        // price.
        var coins = stage == 3;
        if (OstrinCurrencyImage is not null) OstrinCurrencyImage.Sprite = coins ? CoinSprite : DiamondSprite;
        if (OstrinCurrencyText is not null) OstrinCurrencyText.Content = coins ? FourthStageCoins : FourthStageDiamonds;

        if (r.droppedWarId > 0) ShowDrop(r);

        if (Response.getList.Length > 0 && r.action == "goldDraw")
            GameGlobals.InstantiateTemplateOnSafeArea<MolvaHouseGoldDrawRewards>("MolvaHouseGoldDrawRewards")
                ?.Fill(Response.getList, r.goldSpent, r.goldReturned);

        // Comes last because a step can point at one of the buttons set up above.
        ManageTutorialStep();
    }

    /// <summary>
    /// Puts the new warrior in slot 0 and moves the others one place along; once the strip is full,
    /// the oldest falls off the end.
    /// </summary>
    private void ShowDrop(ResponseMolvaHouse.Result r)
    {
        DropCount++;
        if (DropCount == 1)
        {
            TitleImage?.SetActive(false);
            DropsPortraitsPanel?.SetActive(true);
        }
        if (DropCount <= DroppedWarriorPortraits.Count) DroppedWarriorPortraits[DropCount - 1].Object.SetActive(true);
        // Copies from the back, so that each portrait is read before it is overwritten. On the
        // second draw only slot 1 takes slot 0; on the fifth, with four slots, 3 takes 2, 2 takes
        // 1 and 1 takes 0.
        for (var k = Math.Min(DropCount - 1, DroppedWarriorPortraits.Count - 1); k >= 1; k--)
            DroppedWarriorPortraits[k].CopyFrom(DroppedWarriorPortraits[k - 1]);
        if (DroppedWarriorPortraits.Count > 0)
        {
            var newest = DroppedWarriorPortraits[0];
            newest.SetData(r.droppedWarId, 1, 1, 0);
            newest.GetComponent<Animator>()?.Play("BounceZoom", 0, 0f);
        }

        // Draws from the first three stages end here; only index 3, the fourth stage, gets the
        // card.
        if (r.buy != 3) return;
        var card = GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp");
        if (card is null) return;
        card.FillWarrior(r.droppedWarId, r.droppedWarAtk, r.droppedWarDef, 1, r.droppedWarStars, r.droppedWarElement);
        if (Game.Shell.Tutorial.TutorialGuide.CurrentStep == 9)
            card.GetComponent<PopUpDestroyer>()?.SetCallback(ManageTutorialStep);
    }

    // Handlers

    public void OnClickBuy(int index)
    {
        if (index is < 0 or > 3)
        {
            Log.Warning("Gold-draw stage button <" + N(index) + "> does not exist; nothing sent");
            return;
        }
        // Index 3 with enabledStage 1 falls through to the diamond question, and nothing is sent
        // unless the player accepts. With enabledStage 3 it is sent at once, like the first three.
        if (index < 3 || Response.result.enabledStage > 2)
        {
            Rest.MolvaHouseBuy(Rest.Expect<ResponseMolvaHouse>(CallbackMolvaHouse), index);
            return;
        }
        Globals.ShowQuestion(DiamondQuestion, CallbackSpendDiamondsAccepted, null);
    }

    /// <summary>
    /// Sends the same request as a direct fourth-stage draw; the client does not tell the server
    /// which currency it expects.
    /// </summary>
    public void CallbackSpendDiamondsAccepted() => Rest.MolvaHouseBuy(Rest.Expect<ResponseMolvaHouse>(CallbackMolvaHouse), 3);

    /// <summary>A refusal shows its message and keeps the screen; unreadable text shows the parse error.</summary>
    public void CallbackMolvaHouse(ResponseMolvaHouse answer)
    {
        Response = answer;
        RefreshStatus();
    }

    public void OnClickGoldDraw()
    {
        // A status not yet received counts as VIP 0, so the player gets the message instead of the
        // menu.
        if ((Rest.CurrentStatus?.vip ?? 0) >= GoldDrawVip)
            GameGlobals.InstantiateTemplateOnSafeArea("MolvaHouseGoldDrawMenu");
        else
            Globals.ShowLocalizedMessage(63, GoldDrawVip.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickClose() => Rest.PlayerData(Rest.Expect<ResponsePlayerData>(CallbackPlayerData));

    public static void CallbackPlayerData(ResponsePlayerData answer) => BottomMenuBar.CallbackPlayerData(answer);

    /// <summary>
    /// Gives null for an index outside the list, so a scene with fewer bound items skips them
    /// instead of throwing.
    /// </summary>
    private static T? At<T>(IReadOnlyList<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>
    /// A missing sprite leaves the present picture in place.
    /// </summary>
    private static void SetImage(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
