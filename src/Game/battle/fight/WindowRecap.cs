using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Shell.Tutorial;

namespace Game.Battle.Fight;

/// <summary>
/// The recap after a fight ("WindowRecapWin", "WindowRecapLose"): both sides, one row per formation place, the
/// martial-art piece won, and with exactly three reward cards a pick among three face-down cards. Replay and Back
/// show from the start when the record says so, else once a card is picked; the pick is taken once.
/// </summary>
public sealed class WindowRecap : Component
{
    public delegate void DelegateWindowRecap();

    public const int TutorialStepSelectReturn = 21;

    public SceneObject? RowsContainer;
    public Text? TextInfoAttacker;
    public Text? TextInfoDefender;
    public Text? TextLevelAttacker;
    public Text? TextLevelDefender;
    public InstanceCombatReward[] CombatRewardImages = [];
    public CanvasGroup[] RewardPanels = [];
    public SceneObject? GotItMark;
    public Text? MartialPieceName;
    public DelegateWindowRecap? CallbackOnClickReplay;
    public DelegateWindowRecap? CallbackOnClickBack;
    public bool InitializedFlag;
    private ResponseFight.Rewards[] Rewards = [];
    private bool ReplayBackButtonsVisibleFlag;
    private bool _picked;
    private int _shownPanel = -1;

    /// <summary>The slot picked, or -1 before a pick.</summary>
    public int PickedSlot { get; private set; } = -1;

    public void SetCallbacks(DelegateWindowRecap delegateOnClickReplay, DelegateWindowRecap delegateOnClickBack)
    {
        CallbackOnClickReplay = delegateOnClickReplay;
        CallbackOnClickBack = delegateOnClickBack;
    }

    public void ShowBackReplayButtons() => ReplayBackButtonsVisibleFlag = true;

    protected override void Start() => ShowReplayBack(ReplayBackButtonsVisibleFlag);

    /// <summary>Shows the whole window catching input, or hides it letting input through.</summary>
    public void SetShown(bool shown)
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = shown ? 1 : 0;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    private void ShowReplayBack(bool visible)
    {
        Object.FindDescendant("ButtonReplay")?.SetActive(visible);
        Object.FindDescendant("ButtonBack")?.SetActive(visible);
    }

    private void ShowPanel(int index)
    {
        _shownPanel = index;
        for (var i = 0; i < RewardPanels.Length; i++)
        {
            if (RewardPanels[i] is not { } group) continue;
            group.Alpha = i == index ? 1 : 0;
            group.Interactable = i == index;
            group.BlocksRaycasts = i == index;
        }
    }

    public void SetRewards(ResponseFight.Rewards[]? rewards)
    {
        if (rewards is not { Length: 3 } || Array.Exists(rewards, r => r is null))
        {
            ShowPanel(1);
            return;
        }
        Rewards = rewards;
        ShowPanel(0);
        PlayPickState("PanelRewardsInstances_Waiting");
    }

    public void SetMartialDrop(int martialId, int pieceId)
    {
        if (GotItMark is null || MartialPieceName is null) return;
        MartialPieceName.SupportRichText = false;
        if (martialId != 0 && pieceId != 0)
        {
            GotItMark.SetActive(true);
            MartialPieceName.Content = (GameGlobals.Instance?.GetMartialName(martialId) ?? "") + " #" + pieceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            GotItMark.SetActive(false);
            MartialPieceName.Content = "";
        }
    }

    public void AddRow(int warriorIdAtk, int attack, int atkElement, int warriorIdDef, int defense, int defElement)
    {
        var row = GameGlobals.InstantiateTemplateOnContainer<RowRecap>("RecapRow", RowsContainer);
        row?.Fill(warriorIdAtk, attack, atkElement, warriorIdDef, defense, defElement);
    }

    /// <summary>
    /// Shrinks the window to the rows it holds: the room the rows leave unused is taken out, what stands above them
    /// moving down and what stands below moving up by half of it each, so no empty band is left in the middle.
    /// </summary>
    public void FitToRows()
    {
        if (RowsContainer?.Rect is not { } rows || RowsContainer.Parent?.Rect is not { } panel) return;
        var spacing = RowsContainer.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0;
        float used = 0;
        var count = 0;
        for (var i = 0; i < RowsContainer.Children.Count; i++)
        {
            var row = RowsContainer.Children[i];
            if (!row.ActiveSelf) continue;
            used += row.GetComponent<LayoutElement>()?.PreferredHeight ?? row.Rect?.SizeDelta.Y ?? 0;
            count++;
        }
        used += Math.Max(0, count - 1) * spacing;
        var room = rows.SizeDelta.Y - used;
        if (room > 0) TakeOutRoom(RowsContainer, rows, panel, used, room);
        FitToShownPanel(panel);
        FitInWindow(panel);
    }

    /// <summary>
    /// The panel shown instead of the pick holds one line, not three cards: the band it takes is cut to its content,
    /// from its top, so the line sits right under the rows with no empty band above or below it.
    /// </summary>
    private void FitToShownPanel(RectTransform panel)
    {
        if (_shownPanel != 1 || RewardPanels.Length < 2 || RewardPanels[1]?.Object is not { Rect: { } band } shown) return;
        float content = 0;
        for (var i = 0; i < shown.Children.Count; i++)
            if (shown.Children[i] is { ActiveSelf: true, Rect: { } r }) content = Math.Max(content, r.SizeDelta.Y + 2 * MathF.Abs(r.AnchoredPosition.Y));
        var room = band.SizeDelta.Y - content;
        if (room <= 0 || shown.Parent is not { } parent) return;
        var top = band.AnchoredPosition.Y + band.SizeDelta.Y * (1 - band.Pivot.Y);
        var bottom = top - band.SizeDelta.Y;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Rect is not { } r || children[i] == shown) continue;
            var y = r.AnchoredPosition.Y;
            if (y >= top) r.AnchoredPosition = r.AnchoredPosition with { Y = y - room / 2 };
            else if (y <= bottom) r.AnchoredPosition = r.AnchoredPosition with { Y = y + room / 2 };
        }
        band.SizeDelta = band.SizeDelta with { Y = content };
        band.AnchoredPosition = band.AnchoredPosition with { Y = top - room / 2 - content * (1 - band.Pivot.Y) };
        panel.SizeDelta = panel.SizeDelta with { Y = panel.SizeDelta.Y - room };
    }

    private static void TakeOutRoom(SceneObject container, RectTransform rows, RectTransform panel, float used, float room)
    {
        // The rows hang from their top edge.
        var top = rows.AnchoredPosition.Y;
        var bottom = top - rows.SizeDelta.Y;
        var children = container.Parent!.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Rect is not { } r) continue;
            var y = r.AnchoredPosition.Y;
            if (children[i] == container) r.SizeDelta = r.SizeDelta with { Y = used };
            if (y >= top) r.AnchoredPosition = r.AnchoredPosition with { Y = y - room / 2 };
            else if (y <= bottom) r.AnchoredPosition = r.AnchoredPosition with { Y = y + room / 2 };
        }
        panel.SizeDelta = panel.SizeDelta with { Y = panel.SizeDelta.Y - room };
    }

    /// <summary>A window shorter than a full formation's panel (a wide screen) scales the panel down, so Back stays on screen.</summary>
    private void FitInWindow(RectTransform panel)
    {
        if (Object.Rect is not { } window) return;
        var available = window.Size.Y - 2 * WindowMargin;
        var height = panel.SizeDelta.Y;
        var scale = available > 0 && height > available ? available / height : 1f;
        panel.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    /// <summary>Room kept between the panel and the window's top and bottom edges.</summary>
    private const float WindowMargin = 10;

    /// <summary>The most rows the window shows: a full formation.</summary>
    public const int MaxRows = 9;

    public void OnClickReplay() => CallbackOnClickReplay?.Invoke();

    public void OnClickBack() => CallbackOnClickBack?.Invoke();

    /// <summary>Card k shows the reward won; the other two cards show the rest in slot order. Only the first pick of 0 to 2 counts.</summary>
    public void OnClickReward(int rewardIndex)
    {
        if (_picked || Rewards.Length != 3 || rewardIndex is < 0 or > 2) return;
        _picked = true;
        PickedSlot = rewardIndex;
        var order = PickOrder(rewardIndex);
        for (var slot = 0; slot < 3 && slot < CombatRewardImages.Length; slot++) CombatRewardImages[slot]?.Fill(Rewards[order[slot]]);
        PlayPickState("PanelRewardsInstances_Pick" + (rewardIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ShowReplayBack(true);
        if (TutorialGuide.CurrentStep == TutorialStepSelectReturn) RecapTutorial.PointAtBack(this);
    }

    /// <summary>Which reward each slot shows after a pick of slot k: [0,1,2], [1,0,2] or [1,2,0].</summary>
    public static int[] PickOrder(int pickedSlot) => pickedSlot switch
    {
        0 => [0, 1, 2],
        1 => [1, 0, 2],
        2 => [1, 2, 0],
        _ => throw new ArgumentOutOfRangeException(nameof(pickedSlot)),
    };

    private void PlayPickState(string state)
    {
        if (RewardPanels.Length == 0 || RewardPanels[0]?.GetComponent<Animator>() is not { } animator) return;
        if (animator.HasState(state)) animator.Play(state);
        else Log.Warning("The reward panel has no state <" + state + ">");
    }

    /// <summary>The overlay on Back was pressed: the next step, and Back itself when the step was 21.</summary>
    public void CallbackNextTutorialStep()
    {
        if (TutorialGuide.Advance() == TutorialStepSelectReturn) OnClickBack();
    }
}
