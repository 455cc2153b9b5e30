/*
 * Pins the rules by which JsonMapper turns JSON text or parsed nodes into objects with public
 * fields, and back into text. Two tables hold most reading rules as data, run by theories;
 * separate tests cover the Try forms, Populate, writing, the JsonHelpers functions and culture.
 * The record types carry telling initial values, so a test can tell a field that was left alone
 * from one set to zero. A property test at the end reads random lists full of repeated strings.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Tests.Json;

/// <summary>
/// The numbers matter as much as the names, because JSON integers map straight onto them and enums
/// are written as integers.
/// </summary>
public enum Mood { Calm = 0, Happy = 1, Angry = 2 }

/// <summary>
/// Backed by a byte, so 7 is kept although no member has that value, while 300 does not fit and
/// leaves the field at A.
/// </summary>
public enum Small : byte { A = 1 }

public class Inner
{
    public int level;
    /// <summary>
    /// Seeing "inner" in a result shows that the object was newly built and its name was not read
    /// from the JSON.
    /// </summary>
    public string name = "inner";
}

/// <summary>
/// Spreads the kinds of value the mapper meets over its fields. Many expected results lean on the
/// initial values here, such as 7 for id and "untitled" for title, so changing one breaks cases far
/// below.
/// </summary>
public class Row
{
    public int id = 7;
    public long big;
    public float ratio = 0.5f;
    public double score;
    public decimal price;
    public bool on;
    public string? title = "untitled";
    public Mood mood;
    public Small small = Small.A;
    public int? maybe;
    public Inner? inner;
    public List<int>? numbers;
    public string?[]? tags;
    public List<Inner>? items;
    /// <summary>
    /// A kind the mapper passes over: it stays null on reading and is left out of written text.
    /// </summary>
    public Dictionary<string, int>? map;
    /// <summary>
    /// Properties are not mapped, so this must still be -1 when the JSON has a key of the same
    /// name.
    /// </summary>
    public int Property { get; set; } = -1;
}

/// <summary>
/// Refers to itself directly and through a list, so a mapper that filled null records with new ones
/// at all depths would never finish.
/// </summary>
public class Tree
{
    public int v;
    public Tree? child;
    public List<Tree>? kids;
}

/// <summary>
/// The writer test compares the whole text, so the order of these fields is part of its expected
/// value.
/// </summary>
public class Pair
{
    public int a;
    public Mood mood;
    public string? s;
    public List<int>? n;
    public Inner? inner;
}

public class JsonMapperTests
{
    /// <summary>
    /// An entry holds the JSON, a function that picks what to look at, and the value expected; a
    /// tuple checks several fields at once. A value that does not fit leaves the default: 1e2 is a
    /// whole number and gives 100, but 1.5 and 3000000000 leave id at 7. Records and lists differ
    /// in that a wrong kind still yields a new, empty one instead of null.
    /// </summary>
    public static TheoryData<string, Func<Row, object?>, object?> Cases => new()
    {
        // absent and null keep the field's default
        { "{}", r => r.id, 7 },
        { "{}", r => r.title, "untitled" },
        { """{"id":null,"title":null,"ratio":null}""", r => (r.id, r.title, r.ratio), (7, "untitled", 0.5f) },
        // exact names only, unknown keys ignored, properties not mapped
        { """{"ID":5,"Id":6}""", r => r.id, 7 },
        { """{"unknown":{"x":[1]},"id":2}""", r => r.id, 2 },
        { """{"Property":5}""", r => r.Property, -1 },
        // numbers
        { """{"id":3.0}""", r => r.id, 3 },
        { """{"id":1e2}""", r => r.id, 100 },
        { """{"id":1.5}""", r => r.id, 7 },
        { """{"id":3000000000}""", r => r.id, 7 },
        { """{"big":3000000000}""", r => r.big, 3000000000L },
        { """{"ratio":0.25,"score":-2.5}""", r => (r.ratio, r.score), (0.25f, -2.5) },
        { """{"price":1.25}""", r => r.price, 1.25m },
        { """{"score":1e400}""", r => r.score, 0d },
        { """{"maybe":4}""", r => r.maybe, 4 },
        // wrong kinds are ignored
        { """{"id":"12"}""", r => r.id, 7 },
        { """{"id":true}""", r => r.id, 7 },
        { """{"title":5}""", r => r.title, "untitled" },
        { """{"ratio":"x"}""", r => r.ratio, 0.5f },
        { """{"on":1}""", r => r.on, false },
        { """{"on":true}""", r => r.on, true },
        { """{"inner":[1]}""", r => (r.inner!.level, r.inner.name), (0, "inner") },
        { """{"numbers":{"a":1}}""", r => r.numbers!.Count, 0 },
        { "[1,2]", r => r.id, 7 },
        { "null", r => r.id, 7 },
        // enums: integers kept even outside the enumeration, exact member names accepted
        { """{"mood":2}""", r => r.mood, Mood.Angry },
        { """{"mood":9}""", r => r.mood, (Mood)9 },
        { """{"mood":"Happy"}""", r => r.mood, Mood.Happy },
        { """{"mood":"happy"}""", r => r.mood, Mood.Calm },
        { """{"mood":"1"}""", r => r.mood, Mood.Calm },
        { """{"mood":1.5}""", r => r.mood, Mood.Calm },
        { """{"small":7}""", r => r.small, (Small)7 },
        { """{"small":300}""", r => r.small, Small.A },
        // nested records and lists; never null after mapping
        { "{}", r => (r.inner is not null, r.numbers is not null, r.tags is not null, r.items is not null), (true, true, true, true) },
        { """{"inner":{"level":4}}""", r => (r.inner!.level, r.inner.name), (4, "inner") },
        { """{"numbers":[1,2,3]}""", r => string.Join(",", r.numbers!), "1,2,3" },
        { """{"numbers":[1,"x",null,4]}""", r => string.Join(",", r.numbers!), "1,0,0,4" },
        { """{"tags":["a",null,"b"]}""", r => string.Join("|", r.tags!.Select(t => t ?? "<null>")), "a|<null>|b" },
        { """{"items":[{"level":1},{"level":2,"name":"x"}]}""", r => string.Join(",", r.items!.Select(i => $"{i.level}{i.name}")), "1inner,2x" },
        { """{"items":[null,5]}""", r => string.Join(",", r.items!.Select(i => i.name)), "inner,inner" },
        // dictionaries are not mapped
        { """{"map":{"a":1}}""", r => r.map, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Maps_fields_by_rule(string json, Func<Row, object?> read, object? expected)
    {
        Assert.Equal(expected, read(JsonMapper.ToObject<Row>(json)));
        // The same case goes through a parsed node, so both inputs must obey the same rules. The
        // text "null" parses to a null node here, and a Row with its defaults must still come out.
        Assert.Equal(expected, read(JsonMapper.ToObject<Row>(JsonNode.Parse(json))));
    }

    /// <summary>
    /// Besides broken syntax, a name given twice in one object counts as malformed; the last entry
    /// covers that.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("{\"id\":1,}")]
    [InlineData("{'id':1}")]
    [InlineData("{\"id\":1,\"id\":2}")]
    public void Malformed_text_is_an_error_only_through_the_throwing_form(string json)
    {
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToObject<Row>(json));
        Assert.StartsWith("Malformed JSON", e.Message);

        // The Try forms report failure by their result and the error text, and still hand out
        // something usable: a Row here, an empty list below.
        Assert.False(JsonMapper.TryToObject<Row>(json, out var row, out var error));
        Assert.NotNull(row);
        Assert.StartsWith("Malformed JSON", error);

        Assert.False(JsonMapper.TryToList<Row>(json, out var rows, out error));
        Assert.Empty(rows);
        Assert.NotNull(error);
    }

    /// <summary>
    /// Builds an object with keys n0 up to n(count - 1) and one more key, last. Names(30, "n0")
    /// therefore repeats its first name at the very end, while Names(30, "n30") has 31 different
    /// ones.
    /// </summary>
    static string Names(int count, string last) =>
        "{" + string.Join(",", Enumerable.Range(0, count).Select(i => $"\"n{i}\":{i}")) + $",\"{last}\":0}}";

    public static TheoryData<string, bool> SkippedValues => new()
    {
        { """{"zz":{"a":1,"a":2}}""", true },
        { """{"zz":[{"a":{"b":1,"b":2}}]}""", true },
        { """{"zz":{"a":1,"\u0061":2}}""", true },              // the same name, one escaped
        { """{"map":{"k":1,"k":2}}""", true },                   // a field of a kind that is not mapped
        { "{\"zz\":" + Names(30, "n0") + "}", true },          // past the names compared pair by pair
        { "{\"zz\":" + Names(30, "n30") + "}", false },
        { """{"zz":[{"a":1},{"a":2}],"yy":{"a":{"a":1}},"id":3}""", false },   // one name in sibling and nested objects
        { """{"zz":1,"yy":2,"zz":3}""", true },                  // a key no field takes
        { Names(30, "n0"), true },
        { """{"zz":1,"inner":{"zz":1,"level":2},"yy":{"zz":1}}""", false },
    };

    [Theory]
    [MemberData(nameof(SkippedValues))]
    public void A_key_no_field_takes_and_a_value_passed_over_are_still_malformed_with_a_name_given_twice(string json, bool malformed)
    {
        Assert.Equal(!malformed, JsonMapper.TryToObject<Row>(json, out _, out var error));
        // Checking for "twice" makes sure the text was refused for the repeated name and not for
        // some other reason.
        if (malformed) Assert.Contains("twice", error);
    }

    [Fact]
    public void Try_forms_succeed_on_good_text()
    {
        Assert.True(JsonMapper.TryToObject<Row>("""{"id":3}""", out var row, out var error));
        Assert.Equal(3, row.id);
        Assert.Null(error);
        // List elements need not be records; plain integers are mapped directly. The error
        // variable is reused from the call above.
        Assert.True(JsonMapper.TryToList<int>("[1,2]", out var list, out error));
        Assert.Equal(new[] { 1, 2 }, list);
    }

    [Fact]
    public void Lists_keep_file_order()
    {
        var rows = JsonMapper.ToList<Inner>("""[{"level":3},{"level":1},{"level":2}]""");
        Assert.Equal(new[] { 3, 1, 2 }, rows.Select(r => r.level));
        Assert.Equal(new[] { "b", "a" }, JsonMapper.ToList<string>("""["b","a"]"""));
        // An object where a list is expected gives an empty list and no exception, in line with
        // the rule for wrong kinds.
        Assert.Empty(JsonMapper.ToList<Inner>("""{"level":3}"""));
    }

    [Fact]
    public void Populate_changes_only_the_keys_present()
    {
        var row = new Row { id = 1, title = "x", inner = new Inner { level = 3, name = "kept" }, numbers = new() { 9 } };
        JsonMapper.Populate("""{"title":"y","inner":{"level":5},"numbers":[1,2],"id":null}""", row);

        // A null in the JSON leaves id at 1. The nested record is merged, so its name survives a
        // change of level, whereas the list is replaced and the 9 is gone. items was null and has
        // no key, yet it is filled with an empty list.
        Assert.Equal(1, row.id);
        Assert.Equal("y", row.title);
        Assert.Equal(5, row.inner!.level);
        Assert.Equal("kept", row.inner.name);
        Assert.Equal(new[] { 1, 2 }, row.numbers);
        Assert.NotNull(row.items);
    }

    [Fact]
    public void Populate_from_a_parsed_object_follows_the_text_rules_and_leaves_out_the_keys_set_aside()
    {
        // Mixes the awkward inputs in one text: raw and escaped characters, a surrogate pair, a
        // null, a wrong kind for on, and an enum number without a member.
        const string json = """{"title":"y é한 \" \ud83d\ude00","inner":{"level":5},"numbers":[1,2],"id":null,"on":"yes","mood":9,"big":3}""";
        // Each call builds its own nested objects, so filling one row cannot show up in another
        // that is compared with it.
        Row Fresh() => new() { id = 1, title = "x", big = 8, inner = new Inner { level = 3, name = "kept" }, numbers = new() { 9 } };
        var byText = Fresh();
        JsonMapper.Populate(json, byText);
        var byNode = Fresh();
        JsonMapper.Populate(JsonHelpers.Parse(json)!.AsObject(), byNode);
        // Row has no equality of its own, so the two are compared by their written form.
        Assert.Equal(JsonMapper.ToJson(byText), JsonMapper.ToJson(byNode));

        var partly = Fresh();
        // The set names keys to pass over, so inner and big keep 3, "kept" and 8 although the JSON
        // offers 5 and 3.
        JsonMapper.Populate(JsonHelpers.Parse(json)!.AsObject(), partly, new HashSet<string> { "inner", "big" });
        Assert.Equal(("y é한 \" \U0001F600", 3, "kept", 8L), (partly.title, partly.inner!.level, partly.inner.name, partly.big));

        // A node parsed without the checks can hold half a surrogate pair: refused whole, nothing changed.
        var kept = Fresh();
        var broken = JsonNode.Parse("""{"title":"z","inner":{"name":"\ud800"}}""")!.AsObject();
        Assert.Throws<JsonMapperException>(() => JsonMapper.Populate(broken, kept));
        // title comes before the broken name in the document, so a check made while fields were
        // being set would have left "z" behind. Equality with a fresh row shows that the refusal
        // comes before the first change.
        Assert.Equal(JsonMapper.ToJson(Fresh()), JsonMapper.ToJson(kept));
    }

    [Fact]
    public void Writes_fields_in_declaration_order_with_enums_as_integers()
    {
        var pair = new Pair { a = 1, mood = (Mood)9, s = null, n = new() { 2, 3 }, inner = new Inner { level = 4, name = "é\"" } };
        Assert.Equal("""{"a":1,"mood":9,"s":null,"n":[2,3],"inner":{"level":4,"name":"\u00E9\u0022"}}""", JsonMapper.ToJson(pair));
        Assert.Equal("null", JsonMapper.ToJson(null));
        Assert.Contains("\n", JsonMapper.ToJson(pair, indented: true));
    }

    [Fact]
    public void Round_trip_keeps_every_mapped_value()
    {
        // 0.1f and 1.0 / 3 have no exact binary form, so they come back equal only if enough
        // digits are written. long.MaxValue would lose its last digits if it passed through a
        // double.
        var row = new Row
        {
            id = -3, big = long.MaxValue, ratio = 0.1f, score = 1.0 / 3, price = 12.345m, on = true, title = "t",
            mood = (Mood)42, maybe = 5, inner = new Inner { level = 2, name = "n" }, numbers = new() { 1, 2 },
            tags = new[] { "a", null }, items = new() { new Inner { level = 8 } },
        };
        var json = JsonMapper.ToJson(row);
        var back = JsonMapper.ToObject<Row>(json);

        Assert.Equal(json, JsonMapper.ToJson(back));
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal(1.0 / 3, back.score);
        Assert.Equal(long.MaxValue, back.big);
        // These search the whole text, so no value given to row above may contain "map" or
        // "Property".
        Assert.DoesNotContain("map", json);
        Assert.DoesNotContain("Property", json);
    }

    [Fact]
    public void Non_finite_numbers_are_written_as_null()
    {
        // JSON has no form for NaN or infinity. Since null keeps a field's default on reading,
        // such a value does not survive a round trip: ratio would come back as 0.5.
        var text = JsonMapper.ToJson(new Row { ratio = float.NaN, score = double.PositiveInfinity });
        var node = JsonNode.Parse(text)!.AsObject();
        Assert.True(JsonHelpers.IsNull(node, "ratio"));
        Assert.True(JsonHelpers.IsNull(node, "score"));
    }

    [Fact]
    public void Self_referencing_records_map_without_endless_nesting()
    {
        var tree = JsonMapper.ToObject<Tree>("""{"v":1,"child":{"v":2},"kids":[{"v":3}]}""");
        Assert.Equal(2, tree.child!.v);
        Assert.Equal(3, tree.kids![0].v);

        // The record is now its own child, and the writer has to notice and throw, since plain
        // recursion would run until the stack overflowed.
        tree.child = tree;
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(tree));
        Assert.Contains("cycle", e.Message);
    }

    [Fact]
    public void Helpers_tell_a_null_key_from_an_absent_one_and_keep_document_order()
    {
        var obj = JsonHelpers.Parse("""{"z":1,"a":null,"m":2}""")!.AsObject();
        Assert.True(JsonHelpers.HasKey(obj, "a"));
        Assert.True(JsonHelpers.IsNull(obj, "a"));
        Assert.False(JsonHelpers.HasKey(obj, "b"));
        // IsNull is false for an absent key as well as for a value, so HasKey is needed to tell
        // those two apart.
        Assert.False(JsonHelpers.IsNull(obj, "b"));
        Assert.False(JsonHelpers.IsNull(obj, "z"));
        Assert.Equal(new[] { "z", "a", "m" }, obj.Select(p => p.Key));

        Assert.False(JsonHelpers.TryParse("[1,", out var node, out var error));
        Assert.Null(node);
        Assert.NotNull(error);
    }

    [Fact]
    public void Number_text_is_read_independently_of_the_current_culture()
    {
        // The culture stays set on the running thread, so it is put back in the finally block even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a point for grouping, so culture-bound code
            // could read 0.25 as 25 and would write 0,25.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(0.25f, JsonMapper.ToObject<Row>("""{"ratio":0.25}""").ratio);
            Assert.Contains("\"ratio\":0.25", JsonMapper.ToJson(new Row { ratio = 0.25f }));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Texts_given_many_times_in_one_read_come_back_each_as_written()
    {
        // Few letters and many texts: the same texts come again and again, and different ones share hash slots.
        var texts = Gen.String[Gen.Char["ab\"é한"], 0, 40].List[0, 1500];
        // The relaxed encoder leaves é and 한 as raw multi-byte characters, where the default one
        // would escape them, so the reader meets both plain UTF-8 and escaped quotes.
        var raw = new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        texts.Sample(list =>
        {
            var json = JsonSerializer.Serialize(list, raw);
            Assert.Equal(list, JsonMapper.ToList<string>(json));
            // The same strings are read again as a record's field, so list elements and fields are
            // both covered. Comparing in order also shows that no repeated text was swapped for
            // another.
            var rows = JsonMapper.ToList<Inner>(JsonSerializer.Serialize(list.Select(t => new { name = t }), raw));
            Assert.Equal(list, rows.Select(r => r.name));
        }, iter: 60);
    }
}
