using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Roster.Bag;

namespace Game.Roster.Picker;

/// <summary>
/// What the warrior and equipment cards share: the check or frame, click versus scroll, drags handed to the
/// enclosing scroll view, and the long press that opens the bag popup. A press on a card stores the card's
/// position; a click after the list moved is dropped. A long press fires after <see cref="LongPressSeconds"/>
/// unless the pointer comes up or a drag starts first.
/// </summary>
public abstract class OwnedCardForPicker : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float LongPressSeconds = 1.0f;
    private const string HoldCallback = "CallbackHoldTimeFinished";

    public Image? CheckmarkImage;
    public Sprite? NormalFrame;
    public Sprite? SelectedFrame;

    public bool CheckedFlag;
    public bool SingleSelectionFlag = true;
    public int DeltaAtk;
    public int DeltaDef;
    public bool Checkable;
    public int Stars;
    public bool SkipNextClick;
    public ScrollRect? ParentScrollView;
    public bool LongPressMenuEnabled;
    public Vector3 PositionPointerDown;
    public PopupBagElements? popupBagElements;

    // A click made without a press (the tutorial's) has no stored position to compare with.
    private bool _pressStored;

    /// <summary>The card's frame picture in single selection.</summary>
    protected abstract Image? FrameImage { get; }

    /// <summary>The unique of the card shown.</summary>
    public abstract string GetUnique();

    /// <summary>10 for warriors, 11 for equipment: the reward type the bag popup is told.</summary>
    protected abstract int PopupType { get; }

    protected abstract void Notify();

    protected abstract void OpenInfo();

    protected abstract void OpenEnhance();

    public bool IsSelected() => CheckedFlag;

    public int GetDeltaAtk() => DeltaAtk;

    public int GetDeltaDef() => DeltaDef;

    public void setCheckable(bool checkable) => Checkable = checkable;

    public void enableLongPressPopup() => LongPressMenuEnabled = true;

    /// <summary>The shared part of filling: shown, unchecked, the mode and the enclosing scroll view.</summary>
    protected void FillCommon(WarriorPickerSection.SectionEntry entry, bool singleSelectionFlag)
    {
        Stars = entry.Stars;
        DeltaAtk = entry.DeltaAtk;
        DeltaDef = entry.DeltaDef;
        Object.SetActive(true);
        if (CheckmarkImage is not null) CheckmarkImage.Enabled = false;
        CheckedFlag = false;
        SingleSelectionFlag = singleSelectionFlag;
        if (!singleSelectionFlag) Checkable = true;
        ParentScrollView = Object.Parent?.GetComponentInParent<ScrollRect>();
    }

    public void SetSelected(bool selectedFlag)
    {
        if (!Object.ActiveSelf) return;
        CheckedFlag = selectedFlag;
        if (!SingleSelectionFlag)
        {
            if (CheckmarkImage is not null) CheckmarkImage.Enabled = selectedFlag;
            return;
        }
        if (FrameImage is not null) FrameImage.Sprite = selectedFlag ? SelectedFrame : NormalFrame;
        if (!selectedFlag) ClosePopup();
    }

    /// <summary>The card's button action.</summary>
    public void OnClick()
    {
        if (SkipNextClick) return;
        if (_pressStored && MovedSincePress(Transform.Position, PositionPointerDown))
        {
            _pressStored = false;
            Log.Info("Skipping OnClick because of scrolling");
            return;
        }
        _pressStored = false;
        SetSelected(!Checkable || !CheckedFlag);
        Notify();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        PositionPointerDown = Transform.Position;
        _pressStored = true;
        if (!LongPressMenuEnabled) return;
        SkipNextClick = false;
        CancelInvoke(HoldCallback);
        Invoke(HoldCallback, LongPressSeconds);
    }

    public void OnPointerUp(PointerEventData eventData) => CancelInvoke();

    // A drag is a scroll, never the end of a long press.
    public void OnBeginDrag(PointerEventData eventData)
    {
        CancelInvoke(HoldCallback);
        ParentScrollView?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => ParentScrollView?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => ParentScrollView?.OnEndDrag(eventData);

    public void CallbackHoldTimeFinished()
    {
        if (RectTransform is null)
        {
            Log.Warning("Long press on card <" + GetUnique() + "> without a layout rectangle");
            return;
        }
        // One popup at a time: a press on the card that shows it, or on another, opens no second one.
        if (Host.FindComponents<PopupBagElements>().Any(p => !p.IsDestroyed))
        {
            if (popupBagElements is { IsDestroyed: false }) return;
            foreach (var open in Host.FindComponents<PopupBagElements>().ToList()) open.Close();
        }
        if (!CheckedFlag) OnClick();
        SkipNextClick = true;
        popupBagElements = GameGlobals.InstantiateTemplateOnContainer<PopupBagElements>("PopupBagElements", Object);
        popupBagElements?.Fill(GetUnique(), PopupType, Stars, OnPopupInfo, OnPopupEnhance);
    }

    private void OnPopupInfo()
    {
        ClosePopup();
        OpenInfo();
    }

    private void OnPopupEnhance()
    {
        ClosePopup();
        OpenEnhance();
    }

    private void ClosePopup()
    {
        if (popupBagElements is { IsDestroyed: false } popup) popup.Close();
        popupBagElements = null;
    }

    /// <summary>
    /// Whether the list moved under the finger: more than a unit, since a resting scroll view still settles by a
    /// few millionths.
    /// </summary>
    public static bool MovedSincePress(Vector3 now, Vector3 atPress) => Vector3.DistanceSquared(now, atPress) > 1f;

    protected static void ShowPicture(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
