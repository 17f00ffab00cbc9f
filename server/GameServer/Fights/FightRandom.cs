using System.Globalization;

namespace Herohall.GameServer.Fights;

/// <summary>
/// SplitMix64: the same seed gives the same numbers on every machine and runtime, which System.Random does not
/// promise, so a fight can be computed again from its seed.
/// </summary>
internal sealed class FightRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [0, count); count must be positive.</summary>
    public int Next(int count) => (int)(NextUInt64() % (ulong)count);

    /// <summary>A seed from the player, the stage and the attempt (FNV-1a over their text, stable across runs).</summary>
    public static ulong SeedOf(string player, int stage, int attempt)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var ch in string.Create(CultureInfo.InvariantCulture, $"{player}\n{stage}\n{attempt}"))
        {
            hash ^= ch;
            hash *= 0x100000001B3UL;
        }
        return hash;
    }
}
