/*
 * Checks how text tables in JSON become the strings the game shows, and how bracket markup becomes
 * rich text tags. Most tests load a table into the shared TextManager.Instance with
 * ParseJsonToDictionary, where isLocal picks the table, and read it back by code through
 * GetLocalText or GetBundleText. The language comes from the preference saved in PlayerPrefs or,
 * without one, from the world's system language. The GameWorld also collects the warnings and
 * errors that the tests examine. The last test follows a text from the tables into a label.
 */
using Engine;
using CsCheck;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Framework.Text;

public sealed class TextManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// world. English is the language in force unless a test saves another choice.
    /// </summary>
    readonly GameWorld m_World = new(SystemLanguage.English);

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Each row stands for one case: a full row with markup, one without English, one without
    /// SCRIPT, one whose index is no number, and a second row for code 1. The repeat has a
    /// different text, so a test can tell which of the two was kept.
    /// </summary>
    const string kTable = """
        [
          { "INDEX": 1, "SCRIPT": { "KOREAN": "하나", "ENGLISH": "[b]One[/b]", "RUSSIAN": "Один" } },
          { "INDEX": 2, "SCRIPT": { "KOREAN": "둘" } },
          { "INDEX": 3 },
          { "INDEX": "x", "SCRIPT": { "ENGLISH": "bad index" } },
          { "INDEX": 1, "SCRIPT": { "ENGLISH": "repeat" } }
        ]
        """;

    /// <summary>
    /// Tags are converted one by one and need no partner: in the fifth case [12345] has only five
    /// digits and stays as text, yet the [-] after it still becomes &lt;/color&gt;. [ABCDEFG] stays
    /// because it has seven characters, and G is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("[b]Hi[/b] [FF8800]there[-]", "<b>Hi</b> <color=#FF8800>there</color>")]
    [InlineData("[c]x[/c]", "x")]
    [InlineData("[i]a[/i][s]b[/s]", "<i>a</i><s>b</s>")]
    [InlineData("[00ff00]a[-] [00ff00]b[-]", "<color=#00ff00>a</color> <color=#00ff00>b</color>")]
    [InlineData("[12345]short[-] [ABCDEFG]", "[12345]short</color> [ABCDEFG]")]
    [InlineData("", "")]
    public void Markup_becomes_rich_text_tags(string input, string expected)
    {
        Assert.Equal(expected, TextManager.BBCode2RichTag(input));
    }

    // The markup rules as a chain of replacements, the way they are written down.
    static string ReplacedInTurn(string input) => System.Text.RegularExpressions.Regex.Replace(
        input.Replace("[i]", "<i>").Replace("[/i]", "</i>").Replace("[b]", "<b>").Replace("[/b]", "</b>")
            .Replace("[s]", "<s>").Replace("[/s]", "</s>").Replace("[c]", "").Replace("[/c]", "").Replace("[-]", "</color>"),
        TextManager.kBB_COLOR_TAG_REGEX, m => "<color=#" + m.Value.Substring(1, 6) + ">");

    /// <summary>
    /// Loose fragments are mixed with whole tags so that joining them forms tags across pieces:
    /// "[", "FF88", "00", "]" gives [FF8800]. They also reach cases where the order of replacements
    /// matters. "[", "[c]", "-", "]" loses its [c] first and the remaining [-] becomes
    /// &lt;/color&gt;, while "[", "[c]", "b", "]" ends as a plain [b], because bold was replaced
    /// before [c] was removed.
    /// </summary>
    static readonly string[] s_MarkupPieces =
    [
        "[", "]", "i", "/", "b", "s", "c", "-", "[b]", "[/b]", "[i]", "[/s]", "[c]", "[/c]", "[-]", "[FF8800]", "[00ff00",
        "FF88", "00", "é", "가", "[]", " ", "<b>", "[ABCDEFG]", "[12345]",
    ];

    /// <summary>
    /// Random texts of 0 to 14 pieces, the empty text included, must convert exactly as the slow
    /// chain of replacements does. Both bounds of the generator are inclusive, hence Length - 1.
    /// </summary>
    [Fact]
    public void Markup_converts_as_the_replacements_taken_in_turn_would() =>
        Gen.Int[0, s_MarkupPieces.Length - 1].Array[0, 14]
            .Select(pieces => string.Concat(pieces.Select(i => s_MarkupPieces[i])))
            .Sample(text => Assert.Equal(ReplacedInTurn(text), TextManager.BBCode2RichTag(text)), iter: 5000);

    [Fact]
    public void Rows_are_read_in_the_current_language_and_repeats_keep_the_first_text()
    {
        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary(kTable, isLocal: true, isClear: true);

        // One assertion covers two rules: the markup is already converted, and the later row for
        // code 1 did not overwrite the first.
        Assert.Equal("<b>One</b>", manager.GetLocalText(1));
        Assert.Equal("", manager.GetLocalText(2));   // no English text
        Assert.Equal("", manager.GetLocalText(3));   // no SCRIPT: skipped
        Assert.Equal("", manager.GetLocalText(99));
        Assert.Equal("", manager.GetBundleText(1));  // the other table is untouched
        Assert.Contains(m_World.Warnings, w => w.Contains("code 1 repeats"));
    }

    [Fact]
    public void A_saved_russian_choice_reads_the_russian_column_of_both_tables()
    {
        // The saved choice must win over the English system language the world was created with.
        PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "Russian");
        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary(kTable, isLocal: true, isClear: true);
        manager.ParseJsonToDictionary(kTable, isLocal: false, isClear: true);

        Assert.Equal("Один", manager.GetLocalText(1));
        Assert.Equal("Один", manager.GetBundleText(1));
    }

    [Fact]
    public void A_language_without_a_column_reads_the_default_column()
    {
        // The settings written here know Welsh only as an unknown language and mark English as the
        // default. The table has no Welsh column, so the lookup has to end at the English one.
        var resources = Path.Combine(m_World.DataPath, "res");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "LocalizationSettings.json"), """
            { "m_List": [ { "m_Language": "English", "m_IsDefault": true } ],
              "m_UnknownLanguageList": [ { "m_Language": "Welsh" } ] }
            """);
        // The root has to point at the new folder before Reload, which otherwise would not find
        // the file just written.
        Resources.RootPath = resources;
        LocalizationSettings.Reload();
        PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "Welsh");

        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary(kTable, isLocal: true, isClear: true);

        Assert.Equal("<b>One</b>", manager.GetLocalText(1));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{}")]
    [InlineData("""[ { "INDEX": 1, "SCRIPT": { "ENGLISH": "a", "ENGLISH": "b" } } ]""")]
    [InlineData("""[ { "INDEX": 1, "SCRIPT": { "ENGLISH": "a" }, "SCRIPT": { "ENGLISH": "b" } } ]""")]
    [InlineData("""[ { "INDEX": 1, "INDEX": 2, "SCRIPT": { "ENGLISH": "a" } } ]""")]
    [InlineData("""[ { "INDEX": 2, "SCRIPT": { "ENGLISH": "\ud800" } } ]""")]
    [InlineData("""[ { "INDEX": 2, "SCRIPT": { "\udfff": "a" } } ]""")]
    public void An_unreadable_table_keeps_the_texts_already_loaded(string json)
    {
        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary(kTable, isLocal: true, isClear: true);

        // isClear is true here as well, so the old texts survive only if the new table is read in
        // full before the old one is emptied.
        manager.ParseJsonToDictionary(json, isLocal: true, isClear: true);

        Assert.Equal("<b>One</b>", manager.GetLocalText(1));
        Assert.Single(m_World.Errors, e => e.Contains("unreadable"));
    }

    [Fact]
    public void The_built_in_table_has_every_text_in_three_languages()
    {
        foreach (var language in new[] { "Korean", "English", "Russian" })
        {
            PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, language);
            TextManager.Instance.LoadLocalTextFile("Scripts/STRING_LOCAL", true);
            // The failure message names language and code, since one loop covers all three
            // languages.
            foreach (var code in new[] { 999, 1000, 1035, 8000, 8001, 10000, 10003, 10018, 10025, 10027, 10031, 10032, 10060 })
                Assert.False(string.IsNullOrWhiteSpace(TextManager.Instance.GetLocalText(code)), $"{language} {code}");
        }
        // Russian is the last language loaded, so this looks for the placeholder in the Russian
        // text only.
        Assert.Contains("{0}", TextManager.Instance.GetLocalText(10003));
        Assert.Empty(m_World.Errors);
        Assert.Empty(m_World.Warnings);
    }

    [Fact]
    public void Random_texts_cover_both_ends_of_the_range()
    {
        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary("""
            [ { "INDEX": 5, "SCRIPT": { "ENGLISH": "five" } }, { "INDEX": 6, "SCRIPT": { "ENGLISH": "six" } },
              { "INDEX": 7, "SCRIPT": { "ENGLISH": "seven" } } ]
            """, isLocal: true, isClear: true);

        // "seven" can turn up only if the upper bound is inclusive. With three codes and 300 even
        // draws, the chance of missing one is about (2/3)^300, which is negligible.
        var seen = Enumerable.Range(0, 300).Select(_ => manager.GetRandomLocalText(5, 7)).ToHashSet();

        Assert.Equal(new HashSet<string> { "five", "six", "seven" }, seen);
    }

    [Fact]
    public void Label_text_and_style_components()
    {
        var manager = TextManager.Instance;
        manager.ParseJsonToDictionary("""[ { "INDEX": 4, "SCRIPT": { "ENGLISH": "four" } } ]""", isLocal: true, isClear: true);
        manager.ParseJsonToDictionary("""[ { "INDEX": 4, "SCRIPT": { "ENGLISH": "server four" } } ]""", isLocal: false, isClear: true);

        // The object starts inactive so that the text code and type can be set before the
        // initializer runs on activation.
        var go = new GameObject("Label", typeof(RectTransform), startActive: false);
        var label = go.AddComponent<Engine.Text>();
        var init = go.AddComponent<LabelTextInitializer>();
        init.m_TextCode = 4;
        go.SetActive(true);
        Assert.Equal("server four", label.text);   // the default type reads the server table
        // The initializer switches itself off once it has filled in the label.
        Assert.False(init.enabled);

        var local = new GameObject("Local", typeof(RectTransform), startActive: false);
        var localLabel = local.AddComponent<Engine.Text>();
        var localInit = local.AddComponent<LabelTextInitializer>();
        localInit.m_TextCode = 4;
        localInit.m_Type = LabelTextInitializer.kTYPE.Local;
        local.SetActive(true);
        Assert.Equal("four", localLabel.text);

        var style = new LabelStyle { m_LabelTextColor = Color.red, m_LabelEffectPreset = kTEXT_MATERIAL_PRESET.Bold_OutlineBlack };
        style.ApplyStyle(label);
        Assert.Equal(Color.red, label.color);
        // Applying a style changes the look only; the text set by the initializer stays.
        Assert.Equal("server four", label.text);
    }
}
