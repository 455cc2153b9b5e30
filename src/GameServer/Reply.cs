using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>The sections a request changed, in the reply's wire shape.</summary>
sealed class Reply
{
    public JsonObject Root { get; private set; } = new();

    public JsonObject Section(string key) => Json.Obj(Root, key);

    public JsonObject Story => Section("STORY");

    public void Set(string key, JsonNode? value) => Root[key] = value;

    /// <summary>Answers a whole document instead of a delta.</summary>
    public void Replace(JsonObject root) => Root = root;

    /// <summary>The entry of a keyed collection, repeating its key field so the merge can append it.</summary>
    public void Entry(string section, long key, JsonNode entry) => Section(section)[Json.Key(key)] = entry;

    public string ToText() => Root.ToJsonString();

    public static string Error(int code) => $"{{\"ERROR\":{{\"CODE\":{code}}}}}";
}
