/*
 * Jolts the camera by placing it at a random offset from its resting position each frame until a
 * countdown runs out. Awake finds the camera and records that position; Update shakes it and then
 * puts it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Ui;

/// <summary>Shakes the main camera for a moment when its object is created.</summary>
public sealed class CameraShake : Component
{
    public Transform? CameraTransform;
    public Vector3 CameraPositionOriginal;
    public float ShakeDuration = 0.5f;
    public float ShakeAmount = 0.7f;
    public float DecreaseFactor = 1.0f;

    protected override void Awake()
    {
        Log.Debug("CameraShake: awake");
        ShakeDuration = 0.5f;
        var camera = Host.Find("Main Camera");
        if (camera is null)
        {
            Host.Destroy(Object);
            return;
        }
        CameraTransform = camera.Transform;
        CameraPositionOriginal = CameraTransform.LocalPosition;
    }

    protected override void Start() => Log.Debug("CameraShake: start");

    protected override void Update()
    {
        if (CameraTransform is null) return;
        if (ShakeDuration > 0)
        {
            // The offset is added to the recorded position, not the current one, so the jolts
            // don't add up and the camera can't drift away. With DecreaseFactor 1 the shake lasts
            // 0.5 s, with 2 it lasts 0.25 s.
            CameraTransform.LocalPosition = CameraPositionOriginal + Host.Random.InsideUnitSphere() * ShakeAmount;
            ShakeDuration -= Host.Time.DeltaTime * DecreaseFactor;
        }
        else
        {
            ShakeDuration = 0;
            CameraTransform.LocalPosition = CameraPositionOriginal;
        }
    }
}
