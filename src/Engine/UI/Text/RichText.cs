using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>A stretch of label text with one style. Colour and size are null where the label's own apply.</summary>
public readonly record struct TextRun(string Text, FontStyle Style, Color? Color, float? Size);

/// <summary>
/// Splits label markup into styled runs. Known tags: &lt;b&gt; &lt;i&gt; &lt;s&gt; &lt;color=#RRGGBB[AA]&gt;
/// &lt;size=N&gt; and their closing forms. A tag left open styles the rest of the text (text being typed out);
/// a colour or size that cannot be read is ignored, its closing tag still matches it; a closing tag with nothing
/// open is dropped; anything else in angle brackets, a '&lt;' with no '&gt;', and a tag longer than
/// <see cref="kMaxTagLength"/> characters, is ordinary text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Longest tag body read as markup. Labels show server text, player names and typed input, so the search for a
    /// tag's end is bounded: one pass over the text whatever it holds.
    /// </summary>
    public const int kMaxTagLength = 64;

    public static List<TextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (!richText) { runs.Add(new TextRun(text, FontStyle.Normal, null, null)); return runs; }

        int bold = 0, italic = 0, strike = 0;
        var colors = new List<Color?>();
        var sizes = new List<float?>();
        var sb = new StringBuilder();

        FontStyle Style() => (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0) | (strike > 0 ? FontStyle.Strikethrough : 0);
        Color? CurrentColor() => colors.Count > 0 ? colors[^1] : null;
        float? CurrentSize() => sizes.Count > 0 ? sizes[^1] : null;
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Style(), CurrentColor(), CurrentSize()));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var window = text.AsSpan(i + 1, Math.Min(kMaxTagLength + 1, text.Length - i - 1));
                var length = window.IndexOf('>');
                if (length >= 0 && TryTag(window[..length], out var tag, out var value))
                {
                    Flush();
                    Apply(tag, value, ref bold, ref italic, ref strike, colors, sizes);
                    i += length + 2;
                    continue;
                }
                sb.Append(ch);
                i++;
                continue;
            }
            // Plain text up to the next '<' in one step.
            var next = text.IndexOf('<', i);
            if (next < 0) next = text.Length;
            sb.Append(text, i, next - i);
            i = next;
        }
        Flush();
        return runs;
    }

    enum Tag { Bold, BoldEnd, Italic, ItalicEnd, Strike, StrikeEnd, Color, ColorEnd, Size, SizeEnd }

    static bool TryTag(ReadOnlySpan<char> body, out Tag tag, out string value)
    {
        value = "";
        tag = default;
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (eq >= 0) value = body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        switch (name.ToString().ToLowerInvariant())
        {
            case "b" when eq < 0: tag = Tag.Bold; return true;
            case "/b" when eq < 0: tag = Tag.BoldEnd; return true;
            case "i" when eq < 0: tag = Tag.Italic; return true;
            case "/i" when eq < 0: tag = Tag.ItalicEnd; return true;
            case "s" when eq < 0: tag = Tag.Strike; return true;
            case "/s" when eq < 0: tag = Tag.StrikeEnd; return true;
            case "color" when eq >= 0: tag = Tag.Color; return true;
            case "/color" when eq < 0: tag = Tag.ColorEnd; return true;
            case "size" when eq >= 0: tag = Tag.Size; return true;
            case "/size" when eq < 0: tag = Tag.SizeEnd; return true;
            default: return false;
        }
    }

    static void Apply(Tag tag, string value, ref int bold, ref int italic, ref int strike, List<Color?> colors, List<float?> sizes)
    {
        switch (tag)
        {
            case Tag.Bold: bold++; break;
            case Tag.BoldEnd: if (bold > 0) bold--; break;
            case Tag.Italic: italic++; break;
            case Tag.ItalicEnd: if (italic > 0) italic--; break;
            case Tag.Strike: strike++; break;
            case Tag.StrikeEnd: if (strike > 0) strike--; break;
            case Tag.Color:
                colors.Add(Color.TryParseHtml(value, out var c) ? c : colors.Count > 0 ? colors[^1] : null);
                break;
            case Tag.ColorEnd: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
            case Tag.Size:
                var ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s < 10000;
                sizes.Add(ok ? s : sizes.Count > 0 ? sizes[^1] : null);
                break;
            case Tag.SizeEnd: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
        }
    }

    /// <summary>The text with the markup taken out.</summary>
    public static string Strip(string? text, bool richText = true)
    {
        var runs = Parse(text, richText);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }
}
