using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent: local position, scale and rotation about z (degrees).
/// World placement is the chain of local placements up to the root.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Matrix4x4 _world;
    private bool _worldValid;
    private RectF _subtreeBounds;
    private bool _boundsValid;
    private float _sinCosOf, _sin, _cos = 1f;

    private readonly List<SceneObject> _children;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        _children = owner.ChildList;
    }

    public SceneObject Owner { get; }

    /// <summary>The parent object's transform, kept by the object as it changes parent.</summary>
    public Transform? Parent => ParentTransform;

    internal Transform? ParentTransform { get; set; }

    /// <summary>How many children the object has, kept by the object as they come and go.</summary>
    internal int ChildCount;

    // The children's transforms, made again after the children changed: dropping the subtree's matrices then
    // reaches them without loading each child's object first.
    private Transform[]? _childTransforms;

    /// <summary>Called by the object whenever a child came or went, or a child's transform was replaced.</summary>
    internal void ChildrenChanged()
    {
        ChildCount = _children.Count;
        _childTransforms = null;
    }

    /// <summary>Asks ahead for the list of the children's transforms (a hint: nothing is made or changed).</summary>
    internal void PrefetchChildList()
    {
        if (ChildCount > 0) Prefetch.Lines(_childTransforms, 1);
    }

    /// <summary>Asks ahead for the children's transforms, once their list has arrived.</summary>
    internal void PrefetchChildren()
    {
        if (ChildCount == 0 || _childTransforms is not { } kids) return;
        for (var i = 0; i < kids.Length; i++) Prefetch.Lines(kids[i], 1);
    }

    private Transform[] MakeChildTransforms()
    {
        var children = _children;
        var kids = new Transform[children.Count];
        for (var i = 0; i < kids.Length; i++) kids[i] = children[i].Transform;
        return _childTransforms = kids;
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            var same = _localPosition == value;
            _localPosition = value;
            if (!same) LocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            var same = _localScale == value;
            _localScale = value;
            if (!same) LocalChanged();
        }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            var same = _localRotation == value;
            _localRotation = value;
            if (!same) LocalChanged();
        }
    }

    /// <summary>Scale, then rotation about z, then translation; written out, as the product has only these terms.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var s = LocalScale;
            var p = LocalPosition;
            var rotation = LocalRotation;
            if (rotation != _sinCosOf)
            {
                // Objects that move without turning (most) keep their sine and cosine.
                (_sin, _cos) = MathF.SinCos(rotation * MathF.PI / 180f);
                _sinCosOf = rotation;
            }
            var (sin, cos) = (_sin, _cos);
            // Stored term by term into a zeroed matrix: the sixteen-value constructor is not inlined, and every
            // world matrix made starts here.
            var m = default(Matrix4x4);
            m.M11 = s.X * cos;
            m.M12 = s.X * sin;
            m.M21 = -(s.Y * sin);
            m.M22 = s.Y * cos;
            m.M33 = s.Z;
            m.M41 = p.X;
            m.M42 = p.Y;
            m.M43 = p.Z;
            m.M44 = 1;
            return m;
        }
    }

    /// <summary>
    /// Local to world: a point p in local space is at Vector3.Transform(p, LocalToWorld). Cached until this
    /// transform or an ancestor changes.
    /// </summary>
    public Matrix4x4 LocalToWorld => CurrentWorld;

    /// <summary>The world matrix made current, in place: for per-frame loops that would otherwise copy it twice.</summary>
    internal ref readonly Matrix4x4 CurrentWorld
    {
        get
        {
            if (!_worldValid) MakeWorld();
            return ref _world;
        }
    }

    // The parent's matrix is read in place, so a chain of stale matrices is made without copying each one out.
    private void MakeWorld()
    {
        var local = LocalMatrix;
        if (ParentTransform is { } parent) _world = local * parent.CurrentWorld;
        else _world = local;
        _worldValid = true;
        WorldVersion++;
    }

    /// <summary>Grows each time the world matrix is made again, so what is worked out from it can be kept until then.</summary>
    internal int WorldVersion { get; private set; }

    /// <summary>The world matrix made current, with the version it has from then on.</summary>
    internal int CurrentWorldVersion
    {
        get
        {
            if (!_worldValid) MakeWorld();
            return WorldVersion;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    /// <summary>The product of the scales up the chain (negative components mirror).</summary>
    public Vector3 LossyScale => Parent is { } p ? LocalScale * p.LossyScale : LocalScale;

    public float WorldRotation => Parent is { } p ? LocalRotation + p.WorldRotation : LocalRotation;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    private void LocalChanged()
    {
        InvalidateWorld();
        InvalidateBounds();
    }

    /// <summary>
    /// The box, in this object's local space, around its layout rectangle and those of every descendant with one
    /// (inactive ones included, so it may be larger than what draws); empty for a plain transform without any.
    /// Cached until a rectangle or a placement in the subtree changes, or children come or go.
    /// </summary>
    internal RectF SubtreeBounds
    {
        get
        {
            if (_boundsValid) return _subtreeBounds;
            var has = this is RectTransform;
            var box = has ? ((RectTransform)this).Rect : default;
            var children = Owner.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].Transform;
                if (child is not RectTransform) continue;
                var b = child.SubtreeBounds;
                var m = child.LocalMatrix;
                var c0 = Vector2.Transform(b.Min, m);
                var c1 = Vector2.Transform(b.Max, m);
                var c2 = Vector2.Transform(new Vector2(b.X, b.YMax), m);
                var c3 = Vector2.Transform(new Vector2(b.XMax, b.Y), m);
                var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
                var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
                if (!has)
                {
                    box = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                    has = true;
                    continue;
                }
                var lo = Vector2.Min(box.Min, min);
                var hi = Vector2.Max(box.Max, max);
                box = new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
            }
            _subtreeBounds = box;
            _boundsValid = true;
            return box;
        }
    }

    /// <summary>
    /// Drops the cached subtree box of this transform and its ancestors. A box is only filled after its
    /// children's, so a dropped box has dropped boxes above it: the walk stops at the first one, and a transform
    /// whose own box is already dropped has nothing to do (the common case for world objects, whose boxes nobody reads).
    /// </summary>
    internal void InvalidateBounds()
    {
        if (_boundsValid) InvalidateBoundsUp();
    }

    /// <summary>Drops this box and walks up whatever its own state: for a transform that just joined a tree or replaced another.</summary>
    internal void InvalidateBoundsUp()
    {
        _boundsValid = false;
        for (var p = Owner.Parent; p is not null && p.Transform._boundsValid; p = p.Parent) p.Transform._boundsValid = false;
    }

    /// <summary>
    /// Drops the cached world matrix of this transform and its subtree. A transform whose cache is already dropped
    /// has its whole subtree dropped too (a cache is only filled after its parent's), so the walk stops there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void InvalidateWorld()
    {
        // Inlined into every setter: the second change of a frame finds the matrix dropped already.
        if (!_worldValid) return;
        _worldValid = false;
        // Most world objects are leaves: their count sits here, so they need not reach their object's list.
        if (ChildCount != 0) InvalidateChildren();
    }

    private void InvalidateChildren()
    {
        var kids = _childTransforms ?? MakeChildTransforms();
        // The children's transforms asked for together rather than waited for in turn.
        if (kids.Length > 1)
            for (var i = 0; i < kids.Length; i++) Prefetch.Lines(kids[i], 1);
        for (var i = 0; i < kids.Length; i++) kids[i].InvalidateWorld();
    }

    /// <summary>Drops every cache of the subtree: after a change of parent or of the transform's kind.</summary>
    internal virtual void InvalidateAll()
    {
        InvalidateWorld();
        InvalidateBoundsUp();
    }

    /// <summary>Copies placement values from another transform of the same kind.</summary>
    internal virtual void CopyFrom(Transform other)
    {
        LocalScale = other.LocalScale;
        LocalRotation = other.LocalRotation;
        LocalPosition = other.LocalPosition;
    }
}
