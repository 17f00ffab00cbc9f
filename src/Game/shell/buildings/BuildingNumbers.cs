using System.Globalization;

namespace Game.Shell.Buildings;

/// <summary>Numbers as the building screens write them: decimal, and floats in general format, always with ".".</summary>
public static class BuildingNumbers
{
    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bonus the server sent as NaN or infinity reads as 0 rather than as a word.</summary>
    public static string Text(float value) => float.IsFinite(value) ? value.ToString("G", CultureInfo.InvariantCulture) : "0";
}
