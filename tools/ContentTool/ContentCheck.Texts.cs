/*
 * Checks that the texts the content uses exist in three languages with matching placeholders.
 * Codes are gathered first, as pairs of code and place of use, in one queue for the server table
 * and one for the built-in table. CheckTexts then reads both tables, adds the codes of the screens
 * and sheets, and resolves each queue against its table. It has to run after the checks that queue
 * codes, since a code queued later would not be looked up. Texts written directly in story lines
 * and lobby talks are checked in place.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Json;
using Varnhold;

namespace ContentTool;

public sealed partial class ContentCheck
{
    /// <summary>
    /// The order is a contract: text arrays hold one entry per language at these positions, and
    /// faults name the language by position. The names are also the keys read from each row's
    /// SCRIPT object. Code that lists KOREAN, ENGLISH and RUSSIAN by hand has to change together
    /// with this array.
    /// </summary>
    static readonly string[] kLANGUAGES = ["KOREAN", "ENGLISH", "RUSSIAN"];

    // Server texts the story screens show by their own codes.
    static readonly int[] kSTORY_SERVER_TEXTS =
    [
        1071, 1072, 1075, 1080, 1082, 1083, 1211, 1500, 1505, 1511, 1512, 1513, 1517, 1519,
        1522, 1523, 1524, 1525, 1610, 1611, 1614, 5000, 5008, 5009, 5016,
    ];

    // Built-in texts: cancel, OK, the name popup's refusal and confirmation.
    static readonly int[] kSTORY_LOCAL_TEXTS = [999, 1000, 10031, 10032, kDEFAULT_NAME_CODE];

    /// <summary>
    /// Repeated codes are kept here, because CheckTitleCodes looks through the places of use;
    /// Resolve drops the repeats itself.
    /// </summary>
    readonly List<(int code, string where)> m_ServerTextUses = new();
    readonly List<(int code, string where)> m_LocalTextUses = new();

    void RequireServerText(int code, string where) => m_ServerTextUses.Add((code, where));

    void RequireLocalText(int code, string where) => m_LocalTextUses.Add((code, where));

    /// <summary>
    /// A line with no text in any language passes, but one filled in only some languages is a
    /// fault.
    /// </summary>
    void CheckLineTexts(Episode episode, VNStoryData line, string where)
    {
        var s = line.SCRIPT;
        var filled = new[] { s.KOREAN, s.ENGLISH, s.RUSSIAN };
        // Only the first empty language is named: with Korean filled and the other two empty, the
        // fault says ENGLISH.
        if (filled.Any(t => t != "") && filled.Any(t => t == ""))
            Fault($"{where}: the line has no {kLANGUAGES[Array.FindIndex(filled, t => t == "")]} text");
        if (!SamePlaceholders(filled)) Fault($"{where}: the languages do not share the same {{n}} placeholders");
        // Codes 0 and 1 ask for no speaker text. For higher codes the episode decides the table:
        // built-in episodes use the local one, others the server one.
        if (s.NAME_CODE > 1)
        {
            if (episode.IsBuiltIn) RequireLocalText(s.NAME_CODE, where + " speaker");
            else RequireServerText(s.NAME_CODE, where + " speaker");
        }
        // GROUP_CODE 0 means the line offers no choice, so there are no labels to check.
        if (line.SELECT.GROUP_CODE == 0) return;
        foreach (var row in episode.Select.Where(r => r.GROUP_CODE == line.SELECT.GROUP_CODE))
        {
            var label = episode.Lines.FirstOrDefault(l => l.INDEX == row.BUTTON_INDEX);
            // A choice whose label line does not exist is passed over here. Unlike an ordinary
            // line, a label that is empty in all three languages is a fault too.
            if (label is not null && new[] { label.SCRIPT.KOREAN, label.SCRIPT.ENGLISH, label.SCRIPT.RUSSIAN }.Any(t => t == ""))
                Fault($"{where}: the label line {row.BUTTON_INDEX} of choice {row.SELECT_INDEX} lacks a text in some language");
        }
    }

    void CheckTexts()
    {
        // A missing or unreadable table comes back empty after its own fault, so every code queued
        // for it is then reported as not found as well.
        var server = ReadTextTable(m_Files.ReadBundleText(kSCRIPTS, "Scripts/STRING_SERVER.json"), "Scripts/STRING_SERVER");
        var local = ReadTextTable(m_Files.ReadResourceText("Scripts/STRING_LOCAL.json"), "Scripts/STRING_LOCAL");

        foreach (var code in kSTORY_SERVER_TEXTS) RequireServerText(code, "story screens");
        foreach (var code in kSTORY_LOCAL_TEXTS) RequireLocalText(code, "story screens");
        // The codes are found by reflection over the public int constants of FrameLabels, so a new
        // constant there is checked without a change here, and needs a text in STRING_LOCAL.
        foreach (var code in FrameLabelCodes()) RequireLocalText(code, "lobby frame labels");
        RequireTableTexts();

        // Runs after the codes above are queued, because it searches that queue for other uses of
        // an episode's title code.
        CheckTitleCodes();
        Resolve(server, "Scripts/STRING_SERVER", m_ServerTextUses);
        Resolve(local, "Scripts/STRING_LOCAL", m_LocalTextUses);

        // A missing entry or an empty language is already reported by Resolve, as this code is
        // among the story's local texts; only the name rule is left to test.
        if (local.TryGetValue(kDEFAULT_NAME_CODE, out var names))
            for (int i = 0; i < kLANGUAGES.Length; i++)
                if (names[i] != "" && !UIInputName.IsValidText(names[i]))
                    Fault($"Scripts/STRING_LOCAL {kDEFAULT_NAME_CODE}: the default name \"{names[i]}\" ({kLANGUAGES[i]}) fails the name rule");
    }

    // Every label code the lobby frame's templates draw.
    static IEnumerable<int> FrameLabelCodes() =>
        typeof(Varnhold.FrameLabels).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int)).Select(f => (int)f.GetRawConstantValue()!);

    /// <summary>
    /// No code is exempt here, not even 0: a field left at 0 asks for a text with code 0.
    /// </summary>
    void RequireTableTexts()
    {
        // The player's row is skipped entirely, its MAP_SCRIPT codes included.
        foreach (var c in m_Characters.Where(c => c.INDEX != kPLAYER))
        {
            RequireServerText(c.INDEX, $"Scripts/CHARACTER {c.INDEX} name");
            foreach (var m in c.MAP_SCRIPT)
                foreach (var code in new[] { m.BASIC, m.GIFT, m.FAVOR }) RequireServerText(code, $"Scripts/CHARACTER {c.INDEX} MAP_SCRIPT");
        }
        foreach (var i in m_Items)
        {
            // The item's own code doubles as the code of its name text, as INDEX does for
            // characters and missions.
            RequireServerText(i.ITEM_CODE, $"Scripts/ITEM {i.ITEM_CODE} name");
            RequireServerText(i.ITEM_DESC, $"Scripts/ITEM {i.ITEM_CODE} ITEM_DESC");
            RequireServerText(i.LOG_NAME, $"Scripts/ITEM {i.ITEM_CODE} LOG_NAME");
        }
        foreach (var g in m_Gallery)
        {
            RequireServerText(g.REPLAY.TITLE_INDEX, $"Scripts/GALLERY {g.ITEM_CODE} TITLE_INDEX");
            RequireServerText(g.REPLAY.EXPLANATION_INDEX, $"Scripts/GALLERY {g.ITEM_CODE} EXPLANATION_INDEX");
        }
        foreach (var c in m_Closets)
            foreach (var code in new[] { c.TITLE_STRING_INDEX, c.DESC_STRING_INDEX, c.SHOP_STRING_INDEX })
                RequireServerText(code, $"Scripts/CLOSET_SEQ {c.INDEX}");
        foreach (var s in m_Shop) RequireServerText(s.ITEM_DESC, $"Scripts/SHOP {s.INDEX} ITEM_DESC");
        foreach (var m in m_Missions)
        {
            RequireServerText(m.INDEX, $"Scripts/MISSION {m.INDEX} place");
            RequireServerText(m.MISSION_STRING, $"Scripts/MISSION {m.INDEX} MISSION_STRING");
        }
        foreach (var t in m_Tutorials) RequireServerText(t.STRING_INDEX, "Scripts/TUTORIAL STRING_INDEX");
        foreach (var r in m_RandomItems) RequireServerText(r.DESC_STRING, $"Scripts/RANDOMITEM {r.INDEX} DESC_STRING");
        foreach (var c in m_CurrencySales)
        {
            RequireServerText(c.POPUP_SCRIPT.TITLE, $"Scripts/CURRENCYSALE {c.TYPE_NAME} TITLE");
            RequireServerText(c.POPUP_SCRIPT.SUB, $"Scripts/CURRENCYSALE {c.TYPE_NAME} SUB");
        }
        foreach (var e in m_EventSales) RequireServerText(e.BUTTON_TEXT, $"Scripts/EVENT_SALE {e.INDEX} BUTTON_TEXT");
        foreach (var a in m_Attendance) RequireServerText(a.STRING_INDEX, $"Scripts/ATTENDANCE {a.INDEX} STRING_INDEX");
        foreach (var s in m_SelectItems) RequireServerText(s.DESC_STRING, $"Scripts/SELECTITEM {s.INDEX} DESC_STRING");
        // The loading sheet comes from the built-in resources, and its codes are looked up in the
        // local table.
        foreach (var l in m_Loading)
        {
            RequireLocalText(l.NAME, $"Scripts/LOADING {l.INDEX} NAME");
            RequireLocalText(l.SCRIPT, $"Scripts/LOADING {l.INDEX} SCRIPT");
        }
        // Lobby talks carry their texts in the row, so there is no code to queue. A talk with no
        // text at all is a fault, unlike an empty story line.
        foreach (var l in m_LobbyScripts)
            if (new[] { l.SCRIPT.KOREAN, l.SCRIPT.ENGLISH, l.SCRIPT.RUSSIAN }.Any(t => t == ""))
                Fault($"Scripts/LOBBY_SCRIPT {l.INDEX}: the talk lacks a text in some language");
    }

    // The title card shows the text of an episode's INDEX, the room that of its STRING_INDEX: one code, used by nothing else.
    void CheckTitleCodes()
    {
        foreach (var d in m_Directions)
        {
            if (d.STRING_INDEX != d.INDEX)
                Fault($"Scripts/DIRECTION_SEQ {d.INDEX}: STRING_INDEX {d.STRING_INDEX} differs from INDEX, so the title card and the room name it differently");
            // Each episode queues its own INDEX, so uses from DIRECTION_SEQ are left out. An
            // episode with INDEX 5000 would clash with the story screens' use of 5000. When
            // nothing matches, the default tuple has a null place, which is what the next test
            // relies on.
            var other = m_ServerTextUses.FirstOrDefault(u => u.code == d.INDEX && !u.where.StartsWith("Scripts/DIRECTION_SEQ", StringComparison.Ordinal));
            if (other.where is not null)
                Fault($"Scripts/DIRECTION_SEQ {d.INDEX}: the title code is also the text of {other.where}");
        }
    }

    void Resolve(Dictionary<int, string[]> table, string name, List<(int code, string where)> uses)
    {
        // Each code is looked up once and reported with its first place of use, so a missing text
        // used in forty places gives one line.
        foreach (var (code, where) in uses.DistinctBy(u => u.code))
        {
            if (!table.TryGetValue(code, out var texts)) Fault($"{where}: text {code} is not in {name}");
            else
            {
                for (int i = 0; i < kLANGUAGES.Length; i++)
                    if (texts[i] == "") Fault($"{name} {code}: the {kLANGUAGES[i]} text is missing ({where})");
                if (!SamePlaceholders(texts)) Fault($"{name} {code}: the languages do not share the same {{n}} placeholders");
            }
        }
    }

    // A format text whose languages name different arguments shows a raw placeholder, or fails, in some of them.
    static bool SamePlaceholders(string[] texts)
    {
        // Each text is reduced to its sorted, distinct placeholders, so "{0} of {1}" and "{1}:
        // {0}, {0}" both become "{0},{1}" and agree. Empty texts are left out, but a filled text
        // without placeholders differs from one with {0}.
        var sets = texts.Where(t => t != "").Select(t => string.Join(",", Placeholder().Matches(t).Select(m => m.Value).Distinct().Order())).ToList();
        return sets.Distinct().Count() <= 1;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>A text table by code, each entry the three language texts ("" when absent); faults for rows the game would skip.</summary>
    Dictionary<int, string[]> ReadTextTable(string? json, string name)
    {
        var table = new Dictionary<int, string[]>();
        if (json is null)
        {
            Fault($"{name}: the text table is missing");
            return table;
        }
        // When the JSON parses but is not an array, error is null and the fault says so in its
        // place.
        if (!JsonHelpers.TryParse(json, out var node, out var error) || node is not JsonArray rows)
        {
            Fault($"{name}: the text table is unreadable ({error ?? "not an array of rows"})");
            return table;
        }
        foreach (var row in rows)
        {
            // This test comes first, so a row without a SCRIPT object is passed over without a
            // fault, whatever its INDEX.
            if (row is not JsonObject element || element["SCRIPT"] is not JsonObject script) continue;
            if (element["INDEX"] is not JsonValue value || !value.TryGetValue<int>(out var code))
            {
                Fault($"{name}: a row without a whole-number INDEX is skipped by the game");
                continue;
            }
            // A language that is absent, null or not a string becomes "", which Resolve reports as
            // missing if the code is used.
            var texts = kLANGUAGES.Select(l => script[l] is JsonValue v && v.TryGetValue<string>(out var t) ? t : "").ToArray();
            if (!table.TryAdd(code, texts)) Fault($"{name}: code {code} repeats; the game keeps the first text");
        }
        return table;
    }
}
