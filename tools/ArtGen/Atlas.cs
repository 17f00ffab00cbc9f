using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// One generated image with its named rectangles, laid out in rows. Saved as name.png and name.json: kind "sheet"
/// (sub-sprites of one sheet) or "sprites" (single sprites that share the image).
/// </summary>
public sealed class Atlas(string name, string kind, int width, int height)
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly List<(string Name, int W, int H, Action<SKCanvas, SKRect> Draw, float[]? Border, float[]? Pivot)> _cells = [];

    public string Name { get; } = name;

    /// <summary>Adds a cell; the canvas origin is the cell's top-left corner when it is drawn.</summary>
    public void Add(string spriteName, int w, int h, Action<SKCanvas, SKRect> draw, float[]? border = null, float[]? pivot = null) =>
        _cells.Add((spriteName, w, h, draw, border, pivot));

    /// <summary>Packs the cells in rows, tallest first, and draws them; rectangles keep the order they were added in.</summary>
    private (SKBitmap Bitmap, List<SpriteRect> Rects) Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Transparent);
        var placed = new Dictionary<int, float[]>();
        int x = 1, y = 1, rowHeight = 0;
        foreach (var i in Enumerable.Range(0, _cells.Count).OrderByDescending(i => _cells[i].H).ThenBy(i => i))
        {
            var cell = _cells[i];
            if (x + cell.W + 1 > width)
            {
                x = 1;
                y += rowHeight + 2;
                rowHeight = 0;
            }
            if (y + cell.H + 1 > height) throw new InvalidOperationException($"{Name} is full at {cell.Name}");
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Translate(x, y);
                canvas.ClipRect(new SKRect(0, 0, cell.W, cell.H));
                cell.Draw(canvas, new SKRect(0, 0, cell.W, cell.H));
            }
            placed[i] = [x, y, cell.W, cell.H];
            x += cell.W + 2;
            rowHeight = Math.Max(rowHeight, cell.H);
        }
        return (bitmap, _cells.Select((c, i) => new SpriteRect(c.Name, placed[i], c.Pivot, c.Border)).ToList());
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var (bitmap, rects) = Render();
        using var _ = bitmap;
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(folder, Name + ".png")))
            data.SaveTo(file);
        var sidecar = new { kind, name = Name, sprites = rects };
        File.WriteAllText(Path.Combine(folder, Name + ".json"), JsonSerializer.Serialize(sidecar, Json) + "\n");
    }
}
