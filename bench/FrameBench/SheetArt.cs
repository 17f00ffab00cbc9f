/*
 * Computes the sheet in code as rows of four-byte RGBA pixels: the quarter a pixel lies in picks
 * its colour, then the rim test may override it.
 */
namespace FrameBench;

/// <summary>The sprite sheet both sides draw: four 64 × 64 pictures with dark rims on one 128 × 128 texture.</summary>
internal static class SheetArt
{
    public const int Size = 128, Cell = 64;

    public static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            var (r, g, b) = (u < 0.5f, v < 0.5f) switch
            {
                (true, true) => (230, 76, 76),
                (false, true) => (76, 204, 102),
                (true, false) => (76, 128, 242),
                _ => (242, 204, 76),
            };
            // The larger distance from the cell's centre, at most 0.25, gives a square rim: above
            // 0.22 lie the outer 4 pixels on each side.
            var d = MathF.Max(MathF.Abs(u % 0.5f - 0.25f), MathF.Abs(v % 0.5f - 0.25f));
            if (d > 0.22f) (r, g, b) = (13, 13, 20);
            var i = (y * Size + x) * 4;
            px[i] = (byte)r;
            px[i + 1] = (byte)g;
            px[i + 2] = (byte)b;
            px[i + 3] = 255;
        }
        return px;
    }
}
