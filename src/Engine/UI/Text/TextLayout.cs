/*
 * Turns label text into positioned lines for drawing. Layout parses the markup into styled runs,
 * measures the characters as one flat glyph list, then walks that list once, stepping back to the
 * last break point when a line overflows. MakeLine converts each finished glyph range into runs
 * with pen positions and line metrics, while the character tests at the end decide where a break
 * may fall. No state is kept between calls, so callers hold on to the result themselves.
 */
using System.Text;

namespace Engine;

/// <summary>
/// Order matters: Text takes the column as value % 3 and the row as value / 3, so LowerCenter (7)
/// gives column 1 and row 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>What a label's text looks like for layout: font, size, style, spacing and the wrap width.</summary>
public readonly record struct TextSettings(
    string? Font,
    float FontSize,
    FontStyle Style,
    float LineSpacing,
    bool RichText,
    bool Wrap,
    float WrapWidth);

/// <summary>A laid-out run: its text, pen start and width along the line, and how it is drawn.</summary>
public readonly record struct LaidOutRun(string Text, float X, float Width, float Size, FontStyle Style, Color? Color, FontFace Face);

/// <summary>A laid-out line: its runs, its width without trailing spaces, its height and the baseline's distance from its top.</summary>
public sealed record LaidOutLine(IReadOnlyList<LaidOutRun> Runs, float Width, float Height, float Ascent);

/// <summary>
/// Breaks styled text into lines with the real font advances: at spaces for words (Latin, Cyrillic), between
/// any two characters of Hangul, kana and ideographs, at '\n' always, and inside a word only when it is wider
/// than the line.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// One measured code point. Run indexes the parsed runs, and Start and Length locate its UTF-16
    /// units in that run's text, so MakeLine can copy it back unchanged.
    /// </summary>
    struct Glyph
    {
        public int Codepoint;
        public int Run;
        public int Start;
        public int Length;
        public float Advance;
    }

    public static List<LaidOutLine> Layout(string? text, in TextSettings settings)
    {
        var runs = RichText.Parse(text, settings.RichText);
        var faces = new FontFace[runs.Count];
        var sizes = new float[runs.Count];
        var glyphs = new List<Glyph>(text?.Length ?? 0);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var style = run.Style | settings.Style;
            faces[r] = FontLibrary.Get(settings.Font, (style & FontStyle.Bold) != 0);
            sizes[r] = run.Size ?? settings.FontSize;
            var s = run.Text;
            for (int i = 0; i < s.Length;)
            {
                // A surrogate pair becomes one glyph of length 2, so a break can't split it; a
                // lone surrogate is measured as its own value.
                var cp = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
                var len = cp > 0xFFFF ? 2 : 1;
                var adv = cp == '\n' ? 0 : faces[r].Advance(cp) * sizes[r];
                glyphs.Add(new Glyph { Codepoint = cp, Run = r, Start = i, Length = len, Advance = adv });
                i += len;
            }
        }

        var lines = new List<LaidOutLine>();
        var baseFace = FontLibrary.Get(settings.Font, (settings.Style & FontStyle.Bold) != 0);
        // The 0.01 slack keeps rounding in the summed advances from wrapping text that just fits.
        // A negative width counts as zero.
        var maxWidth = settings.Wrap ? Math.Max(0, settings.WrapWidth) + 0.01f : float.PositiveInfinity;
        // The open line is [start, i2) with width x; lastBreak is the latest index where it may be
        // cut, or -1.
        int start = 0, i2 = 0, lastBreak = -1;
        float x = 0;
        while (i2 < glyphs.Count)
        {
            var g = glyphs[i2];
            if (g.Codepoint == '\n')
            {
                lines.Add(MakeLine(glyphs, start, i2, runs, faces, sizes, settings, baseFace));
                start = ++i2; x = 0; lastBreak = -1;
                continue;
            }
            if (i2 > start && CanBreakBefore(glyphs, i2)) lastBreak = i2;
            // Spaces never overflow, so they hang past the edge and MakeLine trims them. Requiring
            // i2 > start leaves at least one glyph on every line, so the loop advances even at
            // zero width.
            if (x + g.Advance > maxWidth && i2 > start && !IsSpace(g.Codepoint))
            {
                // With advances of 10 and width 45, "ab cd" overflows at 'd' and is cut before
                // 'c'; i2 goes back there and 'c' is measured again on the new line. With no break
                // point, the word is cut at i2.
                var cut = lastBreak > start ? lastBreak : i2;
                lines.Add(MakeLine(glyphs, start, cut, runs, faces, sizes, settings, baseFace));
                start = i2 = cut; x = 0; lastBreak = -1;
                continue;
            }
            x += g.Advance;
            i2++;
        }
        // Empty text still yields one line, and "a\n" yields two. The count test must precede
        // glyphs[^1], which would throw on an empty list.
        if (start < glyphs.Count || lines.Count == 0 || glyphs[^1].Codepoint == '\n')
            lines.Add(MakeLine(glyphs, start, glyphs.Count, runs, faces, sizes, settings, baseFace));
        return lines;
    }

    /// <summary>
    /// Covers the half-open range [start, end). The tallest run sets the ascent and height, so
    /// mixed sizes share one baseline.
    /// </summary>
    static LaidOutLine MakeLine(List<Glyph> glyphs, int start, int end, List<TextRun> runs, FontFace[] faces, float[] sizes, in TextSettings settings, FontFace baseFace)
    {
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(glyphs[visibleEnd - 1].Codepoint)) visibleEnd--;

        float ascent = 0, height = 0;
        var laid = new List<LaidOutRun>();
        float x = 0;
        int i = start;
        while (i < visibleEnd)
        {
            var r = glyphs[i].Run;
            var sb = new StringBuilder();
            float w = 0;
            var runStart = x;
            while (i < visibleEnd && glyphs[i].Run == r)
            {
                var g = glyphs[i];
                sb.Append(runs[r].Text, g.Start, g.Length);
                w += g.Advance;
                i++;
            }
            x += w;
            var face = faces[r];
            ascent = Math.Max(ascent, face.Ascent * sizes[r]);
            height = Math.Max(height, face.LineHeight * sizes[r]);
            laid.Add(new LaidOutRun(sb.ToString(), runStart, w, sizes[r], runs[r].Style | settings.Style, runs[r].Color, face));
        }
        // A blank or all-space line has no runs to measure, so it takes its height from the
        // label's own font and size.
        if (laid.Count == 0)
        {
            ascent = baseFace.Ascent * settings.FontSize;
            height = baseFace.LineHeight * settings.FontSize;
        }
        // Line spacing scales only the height, leaving the baseline's distance from the line's top
        // unchanged.
        return new LaidOutLine(laid, x, height * settings.LineSpacing, ascent);
    }

    /// <summary>
    /// Needs i &gt;= 1, as it reads the glyph before; Layout ensures this by testing i2 &gt; start
    /// first.
    /// </summary>
    static bool CanBreakBefore(List<Glyph> glyphs, int i)
    {
        var cp = glyphs[i].Codepoint;
        var prev = glyphs[i - 1].Codepoint;
        if (IsSpace(cp) || IsClosingPunctuation(cp)) return false;
        return IsSpace(prev) || IsBreakAnywhere(cp) || IsBreakAnywhere(prev) && !IsOpeningPunctuation(prev);
    }

    /// <summary>
    /// A no-break space (U+00A0) is not listed, so it neither allows a break nor gets trimmed.
    /// </summary>
    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>Scripts written without spaces between words, or broken between syllables: Hangul, kana, ideographs.</summary>
    internal static bool IsBreakAnywhere(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x3040 and <= 0x30FF or >= 0x3130 and <= 0x318F
            or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;

    static bool IsClosingPunctuation(int cp) => cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '"' or '\''
        or '…' or '」' or '』' or '）' or '、' or '。' or '！' or '？' or '~' or '”' or '’';

    static bool IsOpeningPunctuation(int cp) => cp is '(' or '[' or '{' or '「' or '『' or '（' or '“' or '‘';
}
