/*
 * Scales turn and drift by the frame time, so speed doesn't depend on the frame rate, and reverses
 * the drift at the edges.
 */
using System.Numerics;
using Engine.Core;

namespace Desktop;

/// <summary>Turns and drifts its object each frame (the moving-sprites scene).</summary>
internal sealed class DemoSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    public Vector2 Drift { get; set; }

    public float HalfWidth { get; set; } = 2.3f;

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        Transform.LocalRotation += DegreesPerSecond * dt;
        var p = Transform.LocalPosition + new Vector3(Drift * dt, 0);
        // Only the direction changes here; the position beyond the edge is still stored below.
        if (MathF.Abs(p.X) > HalfWidth) Drift = Drift with { X = -Drift.X };
        if (MathF.Abs(p.Y) > 5f) Drift = Drift with { Y = -Drift.Y };
        Transform.LocalPosition = p;
    }
}
