using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// Energy and stamina come back one point at a time up to a maximum that grows with the level. Points are
/// counted when a script looks, from the moment the last point came; above the maximum (a harvest may carry a
/// player past it) nothing comes back.
/// </summary>
internal static class Vitality
{
    public const int SecondsPerVigor = 360;
    public const int SecondsPerSp = 900;

    // The same maxima as the client's top panel draws its bars against.
    public static int MaxVigor(int level) => 177 + 2 * level;

    public static int MaxSp(int level) => 10;

    /// <summary>Seconds per energy point for this player: the guild's altar of vigour shortens it by its percent.</summary>
    public static int VigorInterval(PlayerData player) =>
        (int)(SecondsPerVigor * 100L / (100 + GuildWarRules.AltarPercent(player.GuildAltars, GuildWarRules.VigourAltar)));

    public static void Regenerate(PlayerData player, long now)
    {
        player.Energy = Refill(player.Energy, MaxVigor(player.Level), VigorInterval(player), now, player.VigorSince, out var vigorSince);
        player.VigorSince = vigorSince;
        player.Stamina = Refill(player.Stamina, MaxSp(player.Level), SecondsPerSp, now, player.SpSince, out var spSince);
        player.SpSince = spSince;
    }

    private static int Refill(int value, int max, int interval, long now, long since, out long newSince)
    {
        if (value >= max || since <= 0 || since > now)
        {
            newSince = now;
            return value;
        }
        var points = (now - since) / interval;
        if (value + points >= max)
        {
            newSince = now;
            return max;
        }
        newSince = since + points * interval;
        return value + (int)points;
    }

    /// <summary>
    /// Seconds to the next point and to full, both 0 when full; call after <see cref="Regenerate"/>. The client
    /// shows the count at once and reloads on the tick that takes it to 0, a second before the count has run out,
    /// so the count carries that second: the reload then finds the point already there, instead of asking again
    /// and again through the last second.
    /// </summary>
    public static (int Next, int Full) Countdown(int value, int max, int interval, long since, long now)
    {
        if (value >= max) return (0, 0);
        var next = (int)Math.Clamp(interval - (now - since), 1, interval) + 1;
        return (next, next + (max - value - 1) * interval);
    }
}
