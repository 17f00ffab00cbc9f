using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A layout rectangle. Anchors are fractions of the parent's rectangle; the anchored position is measured from
/// the anchors' reference point (the anchor box lerped by the pivot) to this rectangle's pivot. The UI's y grows upward.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;
    private Vector2 _size;
    private bool _sizeValid;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Bumped on every change of this rectangle's own values; layout caches compare it.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value, sizes: true); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value, sizes: true); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The rectangle's size minus the span of its anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value, sizes: true); }

    /// <summary>The parent's rectangle in the parent's local space; an empty rectangle at the origin for a root.</summary>
    public RectF ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>This rectangle in its own local space (relative to the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Cached until this rectangle's anchors or size change, or an ancestor's size does.</summary>
    public Vector2 Size
    {
        get
        {
            if (_sizeValid) return _size;
            var parent = ParentRect;
            var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            _size = new Vector2(MathF.Max(0, size.X), MathF.Max(0, size.Y));
            _sizeValid = true;
            return _size;
        }
    }

    /// <summary>The pivot's position in the parent's local space (z kept separately).</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var reference = AnchorReference();
            var p = reference + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            var reference = AnchorReference();
            var zChanged = _z != value.Z;
            _z = value.Z;
            if (zChanged)
            {
                InvalidateWorld();
                InvalidateBounds();
            }
            Set(ref _anchoredPosition, new Vector2(value.X, value.Y) - reference);
        }
    }

    /// <summary>Sets the size along one axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect.Size * (_anchorMax - _anchorMin);
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parent.X; else sd.Y = size - parent.Y;
        SizeDelta = sd;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parent.Min + parent.Size * anchor;
    }

    private void Set<T>(ref T field, T value, bool sizes = false) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
        if (sizes) InvalidateSizes();
        InvalidateWorld();
        InvalidateBounds();
        Owner.NotifyRectChanged();
    }

    /// <summary>Drops the cached sizes of this rectangle and of the rectangles under it that depend on it.</summary>
    private void InvalidateSizes()
    {
        if (!_sizeValid) return;
        _sizeValid = false;
        InvalidateBounds();
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform child) child.InvalidateSizes();
    }

    internal override void InvalidateAll()
    {
        InvalidateSizes();
        InvalidateWorld();
        InvalidateBoundsUp();
    }

    internal override void CopyFrom(Transform other)
    {
        LocalScale = other.LocalScale;
        LocalRotation = other.LocalRotation;
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition;
            _sizeDelta = r._sizeDelta;
            _z = r._z;
            Version++;
            InvalidateAll();
        }
        else
        {
            LocalPosition = other.LocalPosition;
        }
    }
}
