using System.Numerics;

namespace Engine;

/// <summary>
/// A rich-text label (see <see cref="RichText"/> for the tags), laid out with the real font metrics inside its
/// rect. The layout is kept until the text, a setting or the rect's size changes. With
/// <see cref="VerticalWrapMode.Truncate"/> lines that do not fit the rect are dropped, but the first line is
/// always kept so that a tight label never goes blank.
/// </summary>
public class Text : Graphic, IRectSizeListener
{
    string m_Text = "";
    string? m_Font;
    int m_FontSize = 14;
    FontStyle m_FontStyle;
    TextAnchor m_Alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    float m_LineSpacing = 1f;
    bool m_SupportRichText = true;

    List<LaidOutLine>? m_Lines;
    Vector2 m_LinesSize;
    float? m_PreferredWidth;

    public string text { get => m_Text; set { value ??= ""; if (m_Text != value) { m_Text = value; Dirty(); } } }

    /// <summary>The font family; null for <see cref="FontLibrary.DefaultFamily"/>.</summary>
    public string? font { get => m_Font; set { if (m_Font != value) { m_Font = value; Dirty(); } } }
    public int fontSize { get => m_FontSize; set { value = Math.Max(0, value); if (m_FontSize != value) { m_FontSize = value; Dirty(); } } }
    public FontStyle fontStyle { get => m_FontStyle; set { if (m_FontStyle != value) { m_FontStyle = value; Dirty(); } } }
    public TextAnchor alignment { get => m_Alignment; set { if (m_Alignment != value) { m_Alignment = value; Scene.MarkChanged(); } } }
    public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { if (m_HorizontalOverflow != value) { m_HorizontalOverflow = value; Dirty(); } } }
    public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow != value) { m_VerticalOverflow = value; Scene.MarkChanged(); } } }
    public float lineSpacing { get => m_LineSpacing; set { if (m_LineSpacing != value) { m_LineSpacing = value; Dirty(); } } }
    public bool supportRichText { get => m_SupportRichText; set { if (m_SupportRichText != value) { m_SupportRichText = value; Dirty(); } } }

    /// <summary>The width of the text with no wrapping: its longest line.</summary>
    public float preferredWidth
    {
        get
        {
            if (m_PreferredWidth is { } w) return w;
            float max = 0;
            foreach (var line in TextLayout.Layout(m_Text, Settings(wrap: false, 0))) max = Math.Max(max, line.Width);
            m_PreferredWidth = max;
            return max;
        }
    }

    /// <summary>The height of the text wrapped at the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            float h = 0;
            foreach (var line in Lines()) h += line.Height;
            return h;
        }
    }

    /// <summary>The lines as laid out for the current rect.</summary>
    public IReadOnlyList<LaidOutLine> lines => Lines();

    public override void SetAllDirty() { Dirty(); base.SetAllDirty(); }

    public void OnRectTransformDimensionsChange() => m_Lines = null;

    void Dirty()
    {
        m_Lines = null;
        m_PreferredWidth = null;
        Scene.MarkChanged();
    }

    TextSettings Settings(bool wrap, float width) =>
        new(m_Font, m_FontSize, m_FontStyle, m_LineSpacing, m_SupportRichText, wrap, width);

    List<LaidOutLine> Lines()
    {
        var size = rectTransform.rect.size;
        if (m_Lines is null || size != m_LinesSize)
        {
            m_Lines = TextLayout.Layout(m_Text, Settings(m_HorizontalOverflow == HorizontalWrapMode.Wrap, size.X));
            m_LinesSize = size;
        }
        return m_Lines;
    }

    protected internal override void OnPopulate(GraphicDrawContext context)
    {
        if (m_Text.Length == 0) return;
        var lines = Lines();
        var r = rectTransform.rect;
        int count = lines.Count;
        float total = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (m_VerticalOverflow == VerticalWrapMode.Truncate && i > 0 && total + lines[i].Height > r.height + 0.01f) { count = i; break; }
            total += lines[i].Height;
        }

        var h = (int)m_Alignment % 3;
        var v = (int)m_Alignment / 3;
        var top = r.yMax - (r.height - total) * (v * 0.5f);
        var baseColor = color;
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            var left = r.xMin + (r.width - line.Width) * (h * 0.5f);
            var baseline = top - line.Ascent;
            foreach (var run in line.Runs)
            {
                var c = run.Color is { } rc ? rc with { a = rc.a * baseColor.a } : baseColor;
                context.AddText(run.Text, left + run.X, baseline, run.Width, run.Size, run.Style, c, run.Face);
                if ((run.Style & FontStyle.Strikethrough) != 0)
                {
                    var thickness = Math.Max(1f, run.Size * 0.06f);
                    context.AddQuad(new Rect(left + run.X, baseline + run.Size * 0.3f - thickness / 2, run.Width, thickness), c, null, new Rect(0, 0, 1, 1));
                }
            }
            top -= line.Height;
        }
    }
}
