/*
 * Checks that text with half a surrogate pair is refused as malformed by the parsing helpers, the
 * mapper and the streaming string reader, while proper pairs still decode. In UTF-16 a high half
 * (D800 to DBFF) must be followed at once by a low half (DC00 to DFFF).
 */
using System.Text;
using System.Text.Json;
using Engine.Json;

namespace Engine.Tests.Json;

public class UndecodableTextTests
{
    /// <summary>
    /// The first string is a label for failure messages. The doubled backslashes leave a JSON
    /// escape in the text, not a broken C# character.
    /// </summary>
    public static TheoryData<string, string> Undecodable => new()
    {
        { "lone high surrogate in a string", "{\"title\":\"\\ud800\"}" },
        { "lone low surrogate in a string", "{\"title\":\"a\\uDFFFb\"}" },
        { "lone surrogate in a key", "{\"\\udfff\":1}" },
        { "high surrogate followed by a plain escape", "[\"\\ud83d\\u0041\"]" },
        { "high surrogate at the end of the string", "[\"x\\uD83D\"]" },
        { "two high surrogates", "[\"\\ud83d\\ud83d\"]" },
        { "surrogate deep in a list of records", "{\"items\":[{\"name\":\"ok\"},{\"name\":\"\\ud800\"}]}" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Undecodable_escapes_make_the_text_malformed_for_every_reader(string why, string json)
    {
        Assert.False(JsonHelpers.TryParse(json, out var node, out var error), why);
        Assert.Null(node);
        Assert.StartsWith("Malformed JSON", error);
        Assert.Throws<JsonMapperException>(() => JsonHelpers.Parse(json));
        Assert.Throws<JsonMapperException>(() => JsonMapper.ToObject<Row>(json));
        Assert.Throws<JsonMapperException>(() => JsonMapper.Populate(json, new Row()));
        Assert.False(JsonMapper.TryToObject<Row>(json, out _, out var mapError));
        Assert.StartsWith("Malformed JSON", mapError);
        // The brackets make the entry a list element, even where it is an array itself.
        Assert.False(JsonMapper.TryToList<Row>("[" + json + "]", out _, out _));
    }

    /// <summary>
    /// Backslashes pair up from the left: after two, ud800 is plain text, while the third of three
    /// begins a real escape.
    /// </summary>
    [Theory]
    [InlineData("[\"\\ud83d\\ude00\"]", "\U0001F600")]
    [InlineData("[\"\\\\ud800\"]", "\\ud800")]
    [InlineData("[\"\\\\\\ud83d\\uDE00\"]", "\\\U0001F600")]
    [InlineData("[\"\\u00e9\\n\"]", "\u00e9\n")]
    public void Paired_surrogates_and_escaped_backslashes_still_read(string json, string text)
    {
        Assert.True(JsonHelpers.TryParse(json, out var node, out _));
        Assert.Equal(text, node![0]!.GetValue<string>());
    }

    [Theory]
    [InlineData("[\"\\ud800\"]")]
    [InlineData("{\"\\udfff\":0}")]
    public void A_streaming_reader_gets_the_same_clear_error(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        while (reader.Read() && reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) { }
        // Utf8JsonReader is a ref struct, which a lambda cannot capture, so Assert.Throws is not
        // usable here.
        try
        {
            JsonHelpers.ReadString(ref reader);
            Assert.Fail("undecodable text was read");
        }
        catch (JsonMapperException e)
        {
            Assert.StartsWith("Malformed JSON", e.Message);
        }
    }
}
