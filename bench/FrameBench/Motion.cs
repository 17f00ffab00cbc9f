namespace FrameBench;

/// <summary>
/// The same start values for both sides: each sprite turns at its own speed and drifts, bouncing off the view's
/// edges; sprites hang in bodies of eight whose height bobs on a looping 1.2 s key-frame curve.
/// </summary>
internal sealed class Motion
{
    public const int BodySize = 8;
    public const float HalfWidth = 2.3f, HalfHeight = 5f, PixelsPerUnit = 160f;

    public Motion(int count)
    {
        var random = new Random(7);
        X = new float[count];
        Y = new float[count];
        Degrees = new float[count];
        Speed = new float[count];
        DriftX = new float[count];
        DriftY = new float[count];
        Order = new int[count];
        for (var i = 0; i < count; i++)
        {
            X[i] = (float)(random.NextDouble() * 4.4 - 2.2);
            Y[i] = (float)(random.NextDouble() * 9.6 - 4.8);
            Speed[i] = (float)(random.NextDouble() * 240 - 120);
            DriftX[i] = (float)(random.NextDouble() - 0.5);
            DriftY[i] = (float)(random.NextDouble() - 0.5);
            Order[i] = i % 3;
        }
    }

    public float[] X { get; }
    public float[] Y { get; }
    public float[] Degrees { get; }
    public float[] Speed { get; }
    public float[] DriftX { get; }
    public float[] DriftY { get; }
    public int[] Order { get; }

    /// <summary>The body's bob at a time: 0 → 0.08 → 0 over 1.2 s, linear between keys.</summary>
    public static float Bob(float t)
    {
        t %= 1.2f;
        return t <= 0.6f ? 0.08f * (t / 0.6f) : 0.08f + (0f - 0.08f) * ((t - 0.6f) / 0.6f);
    }

    public const string BodyAnim = """
        controller Body
        default = Bob
        state Bob = Bob
        clip Bob
        length = 1.2
        loop = true
        track . position.y
          0    0
          0.6  0.08
          1.2  0
        """;
}
