/*
 * Keeps the canvases in step with the screen through a shared static list of live helpers. Each
 * helper joins the list in Awake, takes over the shared reference resolution and camera, and
 * anchors its own "SafeArea" child in Start. After that only the first helper in the list polls
 * the screen in Update; it compares the screen with the last values seen, which are static too,
 * and then raises the static events or has the helpers apply the safe area again. The SetAll
 * methods store a wanted value for canvases still to come and push it to those already awake.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>
/// On the top canvas of every screen: fits the child "SafeArea" to the device's safe area, keeps every canvas's
/// scaler at one reference resolution, and watches the screen for orientation, resolution and safe-area changes.
/// </summary>
public sealed class CanvasHelper : Component
{
    public enum SimDevice { None = 0, iPhoneX = 1 }

    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;
    public static bool isLandscape { get; set; }

    /// <summary>
    /// Live helpers in the order they woke. When the first is destroyed, the next one moves up and
    /// takes over the polling.
    /// </summary>
    private static readonly List<CanvasHelper> helpers = [];
    /// <summary>
    /// Set by the first helper to wake, so that a canvas opened later doesn't overwrite the
    /// last-seen values and hide a change that has not been polled yet.
    /// </summary>
    private static bool screenChangeVarsInitialized;
    private static ScreenOrientation lastOrientation = ScreenOrientation.Unknown;
    private static Vector2 lastResolution = Vector2.Zero;
    private static Vector2 lastSafeArea = Vector2.Zero;
    private static Vector2 WantedReferenceResolution = new(1125, 2436);
    private static Component? wantedCanvasCamera;
    public static SimDevice Sim = SimDevice.iPhoneX;

    private Canvas? canvas;
    private CanvasScaler? scaler;
    private RectTransform? ownRect;
    private RectTransform? safeAreaTransform;

    private static readonly RectF[] NSA_iPhoneX =
    [
        new(0f, 0.04187192f, 1f, 0.9039409f),
        new(0.05418719f, 0.056f, 0.8916256f, 0.944f),
    ];

    private Screen ScreenInfo => Host.Services.Get<Screen>();

    /// <summary>
    /// Treats sizes less than 0.00001 apart as equal, because float values that went through a
    /// calculation rarely match exactly.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
        ownRect = RectTransform;
        UpdateReferenceResolution();
        UpdateCanvasCamera();
        safeAreaTransform = Object.Children.FirstOrDefault(c => c.Name == "SafeArea")?.Rect;
        if (!screenChangeVarsInitialized)
        {
            var screen = ScreenInfo;
            lastOrientation = screen.Orientation;
            lastResolution = new Vector2(screen.Width, screen.Height);
            lastSafeArea = screen.SafeArea.Size;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        // One helper polls for all of them; otherwise each open canvas would check and report the
        // same change.
        if (helpers.Count == 0 || helpers[0] != this) return;
        var screen = ScreenInfo;
        // Mobile screens are watched for orientation and safe area, others for their size in
        // pixels, so onResolutionChange is raised only off mobile and onOrientationChange only on
        // it.
        if (screen.IsMobilePlatform)
        {
            if (screen.Orientation != lastOrientation) OrientationChanged();
            if (!Same(screen.SafeArea.Size, lastSafeArea)) SafeAreaChanged();
        }
        else if (screen.Width != (int)lastResolution.X || screen.Height != (int)lastResolution.Y)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => helpers.Remove(this);

    public void UpdateReferenceResolution()
    {
        if (scaler is not null && !Same(scaler.ReferenceResolution, WantedReferenceResolution))
            scaler.ReferenceResolution = WantedReferenceResolution;
    }

    public void UpdateCanvasCamera()
    {
        // A canvas that already has a camera keeps it; the wanted camera only fills an empty slot.
        if (canvas is not null && canvas.WorldCamera is null && wantedCanvasCamera is not null)
            canvas.WorldCamera = wantedCanvasCamera;
    }

    public RectF GetSafeArea()
    {
        var screen = ScreenInfo;
        var r = screen.SafeArea;
        // Development builds replace the device's own safe area by a simulated one unless Sim is
        // None.
        if (Game.Core.BuildSettings.Current.DevelopmentBuild && Sim != SimDevice.None)
        {
            r = new RectF(0, 0, screen.Width, screen.Height);
            if (Sim == SimDevice.iPhoneX)
            {
                // The table holds fractions of the screen: the first entry for a screen taller
                // than wide, the second otherwise. On 1125 x 2436 the first gives y = 102 and
                // height 2202, which leaves 132 pixels free at the top.
                var f = screen.Height > screen.Width ? NSA_iPhoneX[0] : NSA_iPhoneX[1];
                r = new RectF(f.X * screen.Width, f.Y * screen.Height, f.Width * screen.Width, f.Height * screen.Height);
            }
        }
        return r;
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var r = GetSafeArea();
        var screen = ScreenInfo;
        // Anchors are fractions of the screen, so the pixel area is divided by the screen size;
        // the minimum of 1 prevents a division by zero. An area from y = 102 to 2304 on a height
        // of 2436 gives anchors of about 0.042 and 0.946.
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        safeAreaTransform.AnchorMin = new Vector2(r.X / w, r.Y / h);
        safeAreaTransform.AnchorMax = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }

    public static void SetAllCanvasCamera(Component? cam)
    {
        if (cam == wantedCanvasCamera) return;
        wantedCanvasCamera = cam;
        // The loop runs over a copy, so a helper that wakes or is destroyed meanwhile can't break
        // the enumeration.
        foreach (var h in helpers.ToArray()) h.UpdateCanvasCamera();
    }

    public static void SetAllReferenceResolutions(Vector2 res)
    {
        if (Same(res, WantedReferenceResolution)) return;
        WantedReferenceResolution = res;
        foreach (var h in helpers.ToArray()) h.UpdateReferenceResolution();
    }

    public static Vector2 GetReferenceResolution() => WantedReferenceResolution;

    /// <summary>
    /// The last measured width with the host and frame it belongs to; a different host or frame
    /// makes it stale.
    /// </summary>
    private static (EngineHost? Host, long Frame, float Width) laidOutSafeArea;

    /// <summary>
    /// The width of the open screen's "SafeArea" with layout brought up to date first. Layout runs for it at most once
    /// a frame, so a screen that starts thousands of sections in one frame does not lay the whole list out for each.
    /// </summary>
    public static float LaidOutSafeAreaWidth(EngineHost host)
    {
        var frame = host.Time.FrameCount;
        // A layout change made after the first call in a frame shows up here only from the next
        // frame on.
        if (laidOutSafeArea.Host == host && laidOutSafeArea.Frame == frame) return laidOutSafeArea.Width;
        LayoutRebuilder.Update(host);
        var width = host.Find("SafeArea")?.Rect?.Rect.Width ?? 0;
        laidOutSafeArea = (host, frame, width);
        return width;
    }

    public static Vector2 CanvasSize() => helpers.FirstOrDefault()?.ownRect?.SizeDelta ?? Vector2.Zero;

    /// <summary>
    /// Takes the first helper that found a "SafeArea" child, and falls back to the canvas size when
    /// none has one.
    /// </summary>
    public static Vector2 SafeAreaSize() =>
        helpers.FirstOrDefault(h => h.safeAreaTransform is not null)?.safeAreaTransform!.SizeDelta ?? CanvasSize();

    private void OrientationChanged()
    {
        var screen = ScreenInfo;
        lastOrientation = screen.Orientation;
        lastResolution = new Vector2(screen.Width, screen.Height);
        // The shared state is brought up to date before the event, so subscribers already read the
        // new isLandscape.
        isLandscape = lastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange?.Invoke();
    }

    private void SafeAreaChanged()
    {
        var size = ScreenInfo.SafeArea.Size;
        if (Same(size, lastSafeArea)) return;
        lastSafeArea = size;
        foreach (var h in helpers.ToArray()) h.ApplySafeArea();
    }

    private void ResolutionChanged()
    {
        var screen = ScreenInfo;
        var res = new Vector2(screen.Width, screen.Height);
        if (Same(res, lastResolution)) return;
        lastResolution = res;
        isLandscape = screen.Width > screen.Height;
        onResolutionChange?.Invoke();
    }

    /// <summary>Forgets the class-wide screen state, for a fresh run inside one process (tests).</summary>
    internal static void ResetForNewRun()
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Unknown;
        lastResolution = Vector2.Zero;
        lastSafeArea = Vector2.Zero;
        WantedReferenceResolution = new Vector2(1125, 2436);
        wantedCanvasCamera = null;
        isLandscape = false;
        // Dropping the subscribers keeps objects of the finished run from being called, or held in
        // memory, by the next one.
        onOrientationChange = null;
        onResolutionChange = null;
    }
}
