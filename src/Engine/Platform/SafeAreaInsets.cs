using System.Globalization;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A simulated phone-like safe area: pixels kept free at the top and bottom (and optionally left and right) of the
/// screen, such as a notch and a home indicator. Written "top,bottom" or "top,bottom,left,right", for example in
/// the application's environment variable (<see cref="AppIdentity.SafeAreaVariable"/>): "132,102".
/// </summary>
public readonly record struct SafeAreaInsets(int Top, int Bottom, int Left = 0, int Right = 0)
{
    /// <summary>The safe area of a screen of the given size (origin lower-left, y up), never of negative size.</summary>
    public RectF For(int width, int height)
    {
        var x = Math.Min(Left, width);
        var y = Math.Min(Bottom, height);
        return new RectF(x, y, Math.Max(0, width - x - Right), Math.Max(0, height - y - Top));
    }

    /// <summary>Parses "top,bottom" or "top,bottom,left,right" (non-negative whole pixels).</summary>
    public static bool TryParse(string? text, out SafeAreaInsets insets)
    {
        insets = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is not (2 or 4)) return false;
        var values = new int[4];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i])) return false;
        insets = new SafeAreaInsets(values[0], values[1], values[2], values[3]);
        return true;
    }

    /// <summary>The insets that the environment variable <paramref name="variable"/> names, or null when it is unset or malformed.</summary>
    public static SafeAreaInsets? FromEnvironment(string variable, Func<string, string?>? environment = null) =>
        TryParse((environment ?? Environment.GetEnvironmentVariable)(variable), out var insets) ? insets : null;
}
