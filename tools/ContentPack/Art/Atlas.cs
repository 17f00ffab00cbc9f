using Engine.Assets;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// One generated image with its named rectangles, packed in rows of the given width (tallest first) and as tall as
/// they need. Kind "sheet": sub-sprites of one sheet named after the image; kind "sprites": single sprites that share it.
/// </summary>
public sealed class Atlas(string name, string kind, int width)
{
    private readonly List<(string Name, int W, int H, Action<SKCanvas, SKRect> Draw, float[]? Border, float[]? Pivot)> _cells = [];

    public string Name { get; } = name;

    public string Kind { get; } = kind;

    public int Count => _cells.Count;

    public IEnumerable<string> Names => _cells.Select(c => c.Name);

    /// <summary>Adds a cell; the canvas origin is the cell's top-left corner when it is drawn.</summary>
    public void Add(string spriteName, int w, int h, Action<SKCanvas, SKRect> draw, float[]? border = null, float[]? pivot = null) =>
        _cells.Add((spriteName, w, h, draw, border, pivot));

    /// <summary>Draws every cell; the rectangles keep the order the cells were added in.</summary>
    public (byte[] Png, List<BundleSprite> Sprites) Render()
    {
        var placed = new float[_cells.Count][];
        int x = 1, y = 1, rowHeight = 0;
        foreach (var i in Enumerable.Range(0, _cells.Count).OrderByDescending(i => _cells[i].H).ThenBy(i => i))
        {
            var cell = _cells[i];
            if (cell.W + 2 > width) throw new PackException($"{Name}: sprite '{cell.Name}' is wider than the sheet's {width} pixels");
            if (x + cell.W + 1 > width)
            {
                x = 1;
                y += rowHeight + 2;
                rowHeight = 0;
            }
            placed[i] = [x, y, cell.W, cell.H];
            x += cell.W + 2;
            rowHeight = Math.Max(rowHeight, cell.H);
        }
        var height = Math.Max(4, (y + rowHeight + 1 + 3) / 4 * 4);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
            for (var i = 0; i < _cells.Count; i++)
            {
                canvas.Save();
                canvas.Translate(placed[i][0], placed[i][1]);
                canvas.ClipRect(new SKRect(0, 0, _cells[i].W, _cells[i].H));
                _cells[i].Draw(canvas, new SKRect(0, 0, _cells[i].W, _cells[i].H));
                canvas.Restore();
            }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var sprites = _cells.Select((c, i) => new BundleSprite { Name = c.Name, Rect = placed[i], Pivot = c.Pivot, Border = c.Border }).ToList();
        return (data.ToArray(), sprites);
    }
}
