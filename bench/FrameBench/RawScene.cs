using System.Numerics;

namespace FrameBench;

/// <summary>
/// What a user could write instead with plain Raylib-cs: arrays of positions and angles, the same motion, and
/// one DrawTexturePro per sprite in sorting order.
/// </summary>
internal sealed class RawScene
{
    private readonly Motion _m;
    private readonly int[] _drawOrder;
    private float _time;

    public RawScene(int count)
    {
        _m = new Motion(count);
        // Sorted once, as a hand-written loop keeps its sprites in drawing order.
        _drawOrder = Enumerable.Range(0, count).OrderBy(i => _m.Order[i]).ToArray();
    }

    public int Count => _m.X.Length;

    public void Update()
    {
        const float dt = 1f / 60f;
        _time += dt;
        var m = _m;
        for (var i = 0; i < m.X.Length; i++)
        {
            m.Degrees[i] += m.Speed[i] * dt;
            var x = m.X[i] + m.DriftX[i] * dt;
            var y = m.Y[i] + m.DriftY[i] * dt;
            if (MathF.Abs(x) > Motion.HalfWidth) m.DriftX[i] = -m.DriftX[i];
            if (MathF.Abs(y) > Motion.HalfHeight) m.DriftY[i] = -m.DriftY[i];
            m.X[i] = x;
            m.Y[i] = y;
        }
    }

    /// <summary>Calls the sink once per sprite with its source cell, centre in window pixels, size and clockwise angle.</summary>
    public void Draw<TSink>(ref TSink sink, Vector2 screen) where TSink : struct, ISpriteSink
    {
        var m = _m;
        var scale = screen.Y / 10f;
        var size = SheetArt.Cell / Motion.PixelsPerUnit * scale;
        var bob = Motion.Bob(_time);
        foreach (var i in _drawOrder)
        {
            var cell = i % 4;
            var centre = new Vector2(screen.X / 2 + m.X[i] * scale, screen.Y / 2 - (m.Y[i] + bob) * scale);
            sink.Sprite(cell % 2 * SheetArt.Cell, cell / 2 * SheetArt.Cell, centre, size, -m.Degrees[i]);
        }
    }
}

internal interface ISpriteSink
{
    void Sprite(int cellX, int cellY, Vector2 centre, float size, float degrees);
}
