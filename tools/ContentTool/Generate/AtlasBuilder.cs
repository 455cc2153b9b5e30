/*
 * Gathers named bitmaps and, in one Write call, lays them out on a sheet 1024 pixels wide, then
 * hands GeneratedFiles a PNG and a JSON description of it. Add takes over the bitmap it is given,
 * Write only reads the gathered list, and Dispose frees the pictures. So the Add calls come first,
 * then Write, then Dispose.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// Packs named pictures into one sheet in rows (tallest first) and writes the engine's atlas pair: the PNG
/// and the ".spriteatlas" description, whose rectangles count y from the bottom-left.
/// </summary>
sealed class AtlasBuilder : IDisposable
{
    const int kPadding = 2, kSheetWidth = 1024;

    readonly List<(string name, SKBitmap picture, SKRect border)> m_Sprites = new();
    readonly HashSet<string> m_Names = new(StringComparer.Ordinal);

    public int Count => m_Sprites.Count;

    /// <summary>Adds a picture under a name; the builder owns it. A repeated name keeps the first picture.</summary>
    public void Add(string name, SKBitmap picture, SKRect border = default)
    {
        if (!m_Names.Add(name))
        {
            picture.Dispose();
            return;
        }
        m_Sprites.Add((name, picture, border));
    }

    public void Write(GeneratedFiles files, string bundle, string path)
    {
        // Names are unique, so height and then name settle the whole order, and the layout does
        // not depend on the order of the Add calls.
        var order = m_Sprites.OrderByDescending(s => s.picture.Height).ThenBy(s => s.name, StringComparer.Ordinal).ToList();
        var places = new List<(string name, SKBitmap picture, SKRect border, int x, int y)>();
        int x = kPadding, y = kPadding, rowHeight = 0;
        foreach (var (name, picture, border) in order)
        {
            // A new row cannot help a picture this wide; 1020 pixels is the widest that fits
            // between the two paddings.
            if (picture.Width + 2 * kPadding > kSheetWidth) throw new InvalidOperationException($"sprite '{name}' is wider than the sheet");
            // After a 600 wide picture x is 604; a second one would need 604 + 600 + 2 = 1206, so
            // it opens a new row at x = 2.
            if (x + picture.Width + kPadding > kSheetWidth)
            {
                x = kPadding;
                y += rowHeight + kPadding;
                rowHeight = 0;
            }
            places.Add((name, picture, border, x, y));
            x += picture.Width + kPadding;
            rowHeight = Math.Max(rowHeight, picture.Height);
        }
        // Without sprites this is 2 + 0 + 2 = 4, so an empty builder still writes a sheet.
        int height = y + rowHeight + kPadding;
        using var sheet = Draw.NewBitmap(kSheetWidth, height);
        using (var canvas = new SKCanvas(sheet))
            foreach (var p in places)
                canvas.DrawBitmap(p.picture, p.x, p.y);

        var sprites = new JsonArray();
        foreach (var p in places.OrderBy(p => p.name, StringComparer.Ordinal))
        {
            // A 200 high picture at y = 2 on a 204 high sheet gets 204 - 2 - 200 = 2 from the
            // bottom.
            var entry = new JsonObject
            {
                ["name"] = p.name,
                ["rect"] = new JsonObject { ["x"] = p.x, ["y"] = height - p.y - p.picture.Height, ["w"] = p.picture.Width, ["h"] = p.picture.Height },
            };
            if (p.border != default)
                entry["border"] = new JsonObject { ["left"] = p.border.Left, ["bottom"] = p.border.Bottom, ["right"] = p.border.Right, ["top"] = p.border.Top };
            sprites.Add(entry);
        }
        var json = new JsonObject { ["sprites"] = sprites }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        files.Bundle(bundle, path + ".png", Draw.Png(sheet));
        files.Bundle(bundle, path + ".spriteatlas", System.Text.Encoding.UTF8.GetBytes(json + "\n"));
    }

    public void Dispose()
    {
        foreach (var s in m_Sprites) s.picture.Dispose();
        m_Sprites.Clear();
    }
}
