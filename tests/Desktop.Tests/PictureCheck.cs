using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Reads a PNG and tells how many distinct colours it holds (a blank frame has one).</summary>
static class PictureCheck
{
    public static unsafe (int width, int height, int distinctColours) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) return (0, 0, 0);
            var colours = Raylib.LoadImageColors(image);
            var seen = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height && seen.Count < 1000; i += 7)
            {
                var c = colours[i];
                seen.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            }
            Raylib.UnloadImageColors(colours);
            return (image.Width, image.Height, seen.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
