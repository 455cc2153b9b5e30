namespace Engine;

public enum DrawKind { Quad, Text }

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3, Strikethrough = 4 }

/// <summary>
/// One thing to draw, in window pixels with the origin at the top left.
/// Quads carry a texture (or none for a flat colour), its UV rectangle (0..1, origin bottom-left; a negative
/// width mirrors) and a clockwise rotation in degrees about the rect's centre.
/// Text carries a run of one style: <see cref="Rect"/> is the run's box from the font's ascent to its descent,
/// <see cref="FontSize"/> the em size in pixels, <see cref="Font"/> the family, and <see cref="ScaleX"/> a
/// horizontal scale (negative when mirrored: the pen then starts at the right edge).
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Rect Rect,
    Color Color,
    Texture2D? Texture = null,
    Rect Uv = default,
    Rect Clip = default,
    bool Clipped = false,
    string? Text = null,
    float FontSize = 0,
    FontStyle Style = FontStyle.Normal,
    float Rotation = 0,
    int TextureVersion = 0,
    string? Source = null,
    string? Font = null,
    float ScaleX = 1f,
    Component? Owner = null);

/// <summary>The frame's picture as a list of commands in drawing order. Two lists can be compared to skip a redraw.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> m_Commands = new();

    public IReadOnlyList<DrawCommand> Commands => m_Commands;
    public Color Background { get; set; } = Color.black;
    public int Width { get; set; }
    public int Height { get; set; }

    public void Add(in DrawCommand c) => m_Commands.Add(c);
    public void Clear() => m_Commands.Clear();

    public bool SameAs(DrawList? other)
    {
        if (other is null || other.Width != Width || other.Height != Height || other.Background != Background) return false;
        if (other.m_Commands.Count != m_Commands.Count) return false;
        for (int i = 0; i < m_Commands.Count; i++)
            if (!m_Commands[i].Equals(other.m_Commands[i])) return false;
        return true;
    }
}
