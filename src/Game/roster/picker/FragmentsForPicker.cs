/*
 * Shows one kind of fragment as a selectable card and reports a click to the callback given in
 * Fill. Pointer down stores where the card stands, and OnClick compares that with its present
 * place to tell a real click from the end of a scroll. Drags are handed on to the surrounding
 * scroll view. The key, made of id and type, identifies the card's kind, and the counts are kept
 * for whoever reads the selection.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Picker;

/// <summary>A fragment card: what the fragments make, how many are owned, and a frame when selected.</summary>
public sealed class FragmentsForPicker : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void CallbackFragmentsForPicker(FragmentsForPicker sender);

    /// <summary>A fragment kind: the kind (Id) and sort (Type: 2 warrior, 3 equipment, 4 item) of what it makes.</summary>
    public readonly struct FragmentsKey(int id, int type) : IEquatable<FragmentsKey>
    {
        public int Id { get; } = id;
        public int Type { get; } = type;

        /// <summary>
        /// A default key (0, 0) is not valid, so it can stand for no fragment.
        /// </summary>
        public bool IsValid() => Id > 0 && Type > 0;

        public bool Equals(FragmentsKey other) => Id == other.Id && Type == other.Type;

        public override bool Equals(object? obj) => obj is FragmentsKey other && Equals(other);

        /// <summary>
        /// The XOR gives (2, 3) and (3, 2) the same hash; that is allowed, since Equals still tells
        /// them apart.
        /// </summary>
        public override int GetHashCode() => Id.GetHashCode() ^ Type.GetHashCode();

        public static bool operator ==(FragmentsKey a, FragmentsKey b) => a.Equals(b);

        public static bool operator !=(FragmentsKey a, FragmentsKey b) => !a.Equals(b);

        public override string ToString() => "(" + Id.ToString(CultureInfo.InvariantCulture) + ", " + Type.ToString(CultureInfo.InvariantCulture) + ")";
    }

    public Image? FragmentPortrait;
    public Text? FragmentName;
    public Text? Quantity;
    public Image? FrameSelection;

    public FragmentsKey Key;
    public int OwnedFragments;
    public int Needed;
    public int PerfectAllowed;
    public int PerfectOwned;
    public bool CheckedFlag;
    public ScrollRect? ParentScrollView;
    /// <summary>
    /// The card's own position at the press, not the pointer's: a scrolled list moves the card.
    /// </summary>
    public Vector3 PositionPointerDown;
    public CallbackFragmentsForPicker? Callback;

    /// <summary>
    /// True from pointer down until the next OnClick; only then does PositionPointerDown hold a
    /// press to compare with.
    /// </summary>
    private bool _pressStored;

    public void Fill(int id, int type, int quantity, int combineQuantity, int allowedPerfectPieces, int ownedPerfectPieces, CallbackFragmentsForPicker? callback)
    {
        Key = new FragmentsKey(id, type);
        OwnedFragments = quantity;
        Needed = combineQuantity;
        PerfectAllowed = allowedPerfectPieces;
        PerfectOwned = ownedPerfectPieces;
        Callback = callback;
        // The search starts at the parent, and stays null for a card without one; the drag
        // handlers then do nothing.
        ParentScrollView = Object.Parent?.GetComponentInParent<ScrollRect>();
        var g = GameGlobals.Instance;
        var n = id.ToString(CultureInfo.InvariantCulture);
        (string Sprite, string? Name)? shown = type switch
        {
            4 => ("item_" + n, g?.GetItemName(id)),
            3 => ("weapon_" + n, g?.GetEquipName(id)),
            2 => ("hero_" + n, g?.GetWarriorName(id)),
            _ => null,
        };
        // A type other than 2, 3 or 4 leaves picture and name as they were, while the key, counts
        // and quantity are still updated.
        if (shown is { } s)
        {
            if (FragmentPortrait is not null)
            {
                FragmentPortrait.Sprite = g?.LoadSprite(s.Sprite);
                FragmentPortrait.Enabled = FragmentPortrait.Sprite is not null;
            }
            if (FragmentName is not null) FragmentName.Content = s.Name ?? "";
        }
        // 99 is shown as "99" and 100 as "99+"; OwnedFragments keeps the full number.
        if (Quantity is not null) Quantity.Content = quantity >= 100 ? "99+" : quantity.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSelected(bool selectedFlag)
    {
        // An inactive card ignores the call, so both its flag and its frame keep their last state.
        if (!Object.ActiveSelf) return;
        CheckedFlag = selectedFlag;
        if (FrameSelection is not null) FrameSelection.Enabled = selectedFlag;
    }

    public FragmentsKey GetKey() => Key;

    public int GetOwnedFragments() => OwnedFragments;

    public int GetNeeded() => Needed;

    public int GetPerfectAllowed() => PerfectAllowed;

    public void OnClick()
    {
        // A click without a stored press, such as one called from code, skips this check and
        // counts as a click.
        if (_pressStored && OwnedCardForPicker.MovedSincePress(Transform.Position, PositionPointerDown))
        {
            // Cleared on this path too, so that an old position is not compared with a later
            // click.
            _pressStored = false;
            Log.Info("Skipping OnClick because of scrolling");
            return;
        }
        _pressStored = false;
        // Selected before the callback, so the receiver already finds CheckedFlag set on an active
        // card.
        SetSelected(true);
        Callback?.Invoke(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        PositionPointerDown = Transform.Position;
        _pressStored = true;
    }

    /// <summary>
    /// This card receives the drag events itself, so all three are passed on to let the list scroll
    /// when a drag starts on a card.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => ParentScrollView?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => ParentScrollView?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => ParentScrollView?.OnEndDrag(eventData);
}
