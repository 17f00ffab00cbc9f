using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent: local position, scale and rotation about z (degrees).
/// World placement is the chain of local placements up to the root.
/// </summary>
public class Transform
{
    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    public virtual Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) *
        Matrix4x4.CreateRotationZ(LocalRotation * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world: a point p in local space is at Vector3.Transform(p, LocalToWorld).</summary>
    public Matrix4x4 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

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

    /// <summary>Copies placement values from another transform of the same kind.</summary>
    internal virtual void CopyFrom(Transform other)
    {
        LocalScale = other.LocalScale;
        LocalRotation = other.LocalRotation;
        LocalPosition = other.LocalPosition;
    }
}
