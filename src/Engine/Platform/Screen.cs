using Engine.Core;

namespace Engine.Platform;

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }

/// <summary>
/// The screen (on the desktop: the window's drawing area). The backend writes the size each frame; the safe area
/// is the whole screen unless an inset is simulated. Pixels, origin at the lower-left corner, y up.
/// </summary>
public sealed class Screen
{
    private RectF? _safeArea;

    public int Width { get; set; } = 1125 / 3;
    public int Height { get; set; } = 2436 / 3;

    /// <summary>True on a phone-like platform (orientation and safe-area checks); false on the desktop.</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>The part of the screen that notches and rounded corners leave free.</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public void ClearSafeArea() => _safeArea = null;

    public ScreenOrientation Orientation
    {
        get => OrientationOverride ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => OrientationOverride = value;
    }

    public ScreenOrientation? OrientationOverride { get; set; }

    /// <summary>Whether the screen may dim and sleep while the application runs.</summary>
    public bool SleepAllowed { get; set; } = true;
}
