/*
 * Checks text from markup to drawn label: parsing into styled runs, glyph metrics, line breaking,
 * and the draw commands a label emits. Wrap and Width measure with the same default face, so
 * expected breaks are given as the width of a piece of text instead of pixel numbers.
 * FontLibrary.RootPath is static and shared, so tests that point it elsewhere put FontRoot back in
 * a finally block.
 */
using System.Globalization;
using Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class TextTests
{
    static string Describe(TextRun r)
    {
        // Writes a run as its text plus the styles set on it, in the order flags, colour, size: a
        // bold run "b" becomes b[B], and an unstyled run is its bare text.
        var flags = ((r.Style & FontStyle.Bold) != 0 ? "B" : "") + ((r.Style & FontStyle.Italic) != 0 ? "I" : "") + ((r.Style & FontStyle.Strikethrough) != 0 ? "S" : "");
        var color = r.Color is { } c ? "#" + c.ToColor32() switch { var k => $"{k.r:X2}{k.g:X2}{k.b:X2}{k.a:X2}" } : "";
        var size = r.Size is { } s ? s.ToString(CultureInfo.InvariantCulture) : "";
        var extra = string.Join(",", new[] { flags, color, size }.Where(x => x.Length > 0));
        return extra.Length == 0 ? r.Text : $"{r.Text}[{extra}]";
    }

    /// <summary>
    /// A tag left open lasts to the end, a close without an opening tag vanishes, and unknown or
    /// unfinished tags stay as text. A colour that can't be read changes nothing but still counts
    /// as open, so its closing tag ends that level only and "t" stays red. Tags split runs even
    /// when the style is the same on both sides, as in bad|ok, and empty runs are dropped.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b[B]|c")]
    [InlineData("<b>still typ", "still typ[B]")]
    [InlineData("<b>bold <i>both</b> italic", "bold [B]|both[BI]| italic[I]")]
    [InlineData("<color=#FF8800>or</color>x", "or[#FF8800FF]|x")]
    [InlineData("<color=#11223344>x", "x[#11223344]")]
    [InlineData("<color=#zz>bad</color>ok", "bad|ok")]
    [InlineData("<color=#FF0000>r<color=nope>s</color>t</color>u", "r[#FF0000FF]|s[#FF0000FF]|t[#FF0000FF]|u")]
    [InlineData("<size=40>big</size><s>gone</s>", "big[40]|gone[S]")]
    [InlineData("<size=huge>x</size>", "x")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("</b>x</color>", "x")]
    [InlineData("cut <color=#FF0000", "cut <color=#FF0000")]
    [InlineData("<i></i>", "")]
    [InlineData("<<b>x", "<|x[B]")]
    // A tag body of 64 characters is still a tag; a longer one is text.
    [InlineData("<color=\"#FF0000\"                                                       >x", "<color=\"#FF0000\"                                                       >x")]
    [InlineData("<size=40                                                         >x", "x[40]")]
    public void Markup_splits_into_styled_runs(string markup, string expected)
    {
        Assert.Equal(expected, string.Join("|", RichText.Parse(markup).Select(Describe)));
    }

    [Fact]
    public void Font_metrics_come_from_the_shipped_faces()
    {
        FontLibrary.RootPath = FontRoot;
        var regular = FontLibrary.Get(null, false);
        var bold = FontLibrary.Get(null, true);
        Assert.True(regular.HasGlyph('안') && regular.HasGlyph('Ж') && regular.HasGlyph('W'));
        Assert.True(regular.Advance('i') < regular.Advance('W'));
        Assert.True(bold.Advance('W') >= regular.Advance('W'));
        // Different data lengths show that bold has a file of its own and is not the regular face
        // handed out again.
        Assert.NotEqual(regular.Data.Length, bold.Data.Length);
        Assert.InRange(regular.Advance('가'), 0.7f, 1.1f);
        Assert.InRange(regular.Ascent, 0.6f, 1.2f);
        Assert.True(regular.Descent < 0);
    }

    [Fact]
    public void A_face_reads_its_file_as_it_lies_and_a_truncated_one_falls_back_to_fixed_metrics()
    {
        var file = Path.Combine(FontRoot, FontLibrary.DefaultFamily + ".ttf");
        var face = FontFace.LoadFile("Mapped", false, file);
        Assert.True(face.Data.Span.SequenceEqual(File.ReadAllBytes(file)));

        var folder = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first 300 bytes make a file that exists but can't be used as a font. The lookup
            // must then return a face with empty data and log an error naming the file, rather
            // than throw.
            File.WriteAllBytes(Path.Combine(folder, "Cut.ttf"), File.ReadAllBytes(file).AsSpan(0, 300).ToArray());
            using var log = new Assets.LogRecorder();
            FontLibrary.RootPath = folder;
            Assert.Equal(0, FontLibrary.Get("Cut", false).Data.Length);
            Assert.Contains(log.Errors, e => e.Contains("Cut.ttf"));
        }
        finally
        {
            // The shared root goes back first, so it no longer points at the folder when that is
            // deleted.
            FontLibrary.RootPath = FontRoot;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Missing_font_falls_back_to_fixed_metrics()
    {
        FontLibrary.RootPath = Path.Combine(Path.GetTempPath(), "no-fonts-here");
        try
        {
            var lines = TextLayout.Layout("abcd", new TextSettings(null, 10, FontStyle.Normal, 1, true, false, 0));
            // Fixed metrics advance half the font size per character: 4 * 0.5 * 10 = 20.
            Assert.Equal(20f, lines[0].Width, 3);
        }
        finally { FontLibrary.RootPath = FontRoot; }
    }

    static string[] Wrap(string text, float width, int size = 30)
    {
        FontLibrary.RootPath = FontRoot;
        var lines = TextLayout.Layout(text, new TextSettings(null, size, FontStyle.Normal, 1, true, true, width));
        return lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();
    }

    /// <summary>
    /// Advances are fractions of the font size, so their sum is scaled by it. The face comes from
    /// the current RootPath, which must be set before the call.
    /// </summary>
    static float Width(string s, int size = 30)
    {
        var face = FontLibrary.Get(null, false);
        return s.Sum(c => face.Advance(c)) * size;
    }

    [Fact]
    public void Lines_break_at_spaces_for_words_and_between_hangul_syllables()
    {
        // Needed although Wrap sets it too: the Width arguments below are evaluated before Wrap's
        // body runs.
        FontLibrary.RootPath = FontRoot;
        Assert.Equal(new[] { "Hello", "world" }, Wrap("Hello world", Width("Hello wor")));
        // Text exactly as wide as the limit must stay on one line.
        Assert.Equal(new[] { "Hello world" }, Wrap("Hello world", Width("Hello world")));
        Assert.Equal(new[] { "Привет,", "мир" }, Wrap("Привет, мир", Width("Привет, ми")));
        Assert.Equal(new[] { "안녕하", "세요" }, Wrap("안녕하세요", Width("안녕하")));
        Assert.Equal(new[] { "오늘은 날", "씨가 좋네", "요." }, Wrap("오늘은 날씨가 좋네요.", Width("날씨가 좋")));
        // A single word wider than the line has no space to break at, so it is cut after the last
        // letter that fits.
        Assert.Equal(new[] { "Extraordin", "ary" }, Wrap("Extraordinary", Width("Extraordin")));
        Assert.Equal(new[] { "one", "", "two three" }, Wrap("one\n\ntwo three", 1000));
    }

    [Fact]
    public void Label_aligns_truncates_and_reports_its_preferred_size()
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var label = Label("L", canvas.transform, "<b>Bold</b> and <color=#FF0000>red</color>", w: 600, h: 40, size: 30);
        label.alignment = TextAnchor.MiddleCenter;
        host.Step();

        var runs = CommandsOf(label).Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "Bold", " and ", "red" }, runs.Select(r => r.Text));
        Assert.Equal(FontStyle.Bold, runs[0].Style);
        Assert.Equal(Color.red, runs[2].Color);
        Assert.Equal(30f, runs[0].FontSize, 3);
        var left = runs[0].Rect.xMin;
        var right = runs[2].Rect.xMax;
        // The label is centred in the 720-wide canvas, so the three runs together must have their
        // middle at 360.
        Assert.Equal(360f, (left + right) / 2, 1);
        Assert.Equal(label.preferredWidth, right - left, 1);

        // Too narrow for both words, so the text wraps, and 40 high has room for just one line at
        // size 30. The second line is not drawn, yet preferredHeight still counts both.
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(Width("first sec"), 40);
        label.text = "first second";
        host.Step();
        Assert.Equal(new[] { "first" }, CommandsOf(label).Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        Assert.Equal(2 * label.lines[0].Height, label.preferredHeight, 3);

        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.color = label.color.WithAlpha(0.5f);
        host.Step();
        var texts = CommandsOf(label).Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "first", "second" }, texts.Select(c => c.Text));
        Assert.All(texts, c => Assert.Equal(0.5f, c.Color.a, 3));
        // The query reports the label's whole text, not the two wrapped pieces that were drawn.
        Assert.Contains("first second", UiQuery.VisibleTexts());
    }
}
