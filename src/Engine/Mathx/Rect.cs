namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public System.Numerics.Vector2 min => new(x, y);
    public System.Numerics.Vector2 max => new(x + width, y + height);
    public System.Numerics.Vector2 center => new(x + width / 2, y + height / 2);
    public System.Numerics.Vector2 size => new(width, height);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The overlap of two rectangles; an empty rectangle when they do not meet.</summary>
    public Rect Intersect(Rect o)
    {
        var x0 = Math.Max(xMin, o.xMin); var y0 = Math.Max(yMin, o.yMin);
        var x1 = Math.Min(xMax, o.xMax); var y1 = Math.Min(yMax, o.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}
