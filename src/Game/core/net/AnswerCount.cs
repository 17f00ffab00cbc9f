using System.Globalization;
using Engine.Diagnostics;

namespace Game.Core.Net;

/// <summary>
/// Counts read from an answer that size a loop or a row of objects. The value is taken wide (64 bits), so a
/// subtraction on an extreme integer cannot wrap into a huge positive count, and clamped to what the screen can
/// show; a value outside is logged once, naming what it counts.
/// </summary>
public static class AnswerCount
{
    public static int Clamp(long wanted, int cap, string what)
    {
        if (wanted >= 0 && wanted <= cap) return (int)wanted;
        var shown = wanted < 0 ? 0 : cap;
        Log.Warning(what + " <" + wanted.ToString(CultureInfo.InvariantCulture) + "> cut to " + shown.ToString(CultureInfo.InvariantCulture));
        return shown;
    }
}
