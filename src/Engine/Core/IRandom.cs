using System.Numerics;

namespace Engine.Core;

/// <summary>The random source; injected so tests can fix the sequence.</summary>
public interface IRandom
{
    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [0, 1).</summary>
    float Value();
}

/// <summary>System.Random behind the engine's random interface.</summary>
public sealed class SystemRandom(int? seed = null) : IRandom
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value() => (float)_random.NextDouble();
}

public static class RandomExtensions
{
    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere(this IRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Value() * 2 - 1, random.Value() * 2 - 1, random.Value() * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
