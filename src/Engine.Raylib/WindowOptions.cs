namespace Engine.RaylibBackend;

/// <summary>How the desktop window opens and when it closes.</summary>
public sealed class WindowOptions
{
    /// <summary>Portrait default that fits a laptop screen (a phone's 1125 × 2436 at two fifths).</summary>
    public const int DefaultWidth = 450, DefaultHeight = 975;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>True when the size was asked for; otherwise the window shrinks to fit a small monitor.</summary>
    public bool SizeGiven { get; set; }

    public string Title { get; set; } = "";

    /// <summary>Closes the window after this many drawn frames (each drawn frame then runs exactly one step).</summary>
    public int? Frames { get; set; }

    /// <summary>Writes the last drawn frame to this PNG file before closing.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Prints frame timing figures when the window closes.</summary>
    public bool PrintStats { get; set; }

    /// <summary>Frame steps run at most per drawn frame; a longer stall drops time instead of racing to catch up.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>TrueType file used when text has no font; a system sans-serif font when null.</summary>
    public string? DefaultFontPath { get; set; }

    /// <summary>Leaves the sound device closed (a silent device is used).</summary>
    public bool NoAudio { get; set; }
}
