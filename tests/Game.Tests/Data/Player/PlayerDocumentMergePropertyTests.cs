/*
 * Builds random player documents with CsCheck and checks that the store survives them and that
 * merging is idempotent. Small generators compose upwards: Record makes objects with optional
 * fields, Keyed makes maps with small keys, and Sometimes swaps in a malformed part. s_Reply joins
 * them into a whole reply, which serves both as the full load and as the delta. The property then
 * loads one, merges the other twice and compares snapshots of the document.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Engine.Json;
using Varnhold;

namespace Game.Tests.Data.Player;

/// <summary>
/// Generated full documents and replies in the shapes the server sends, with now and then a part of the wrong
/// kind: merging never throws, and a reply merged a second time changes nothing more.
/// </summary>
public sealed class PlayerDocumentMergePropertyTests : IDisposable
{
    readonly PlayerDataWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Four possible keys make the full document and the delta often share one, so that overwriting
    /// is exercised as well as appending.
    /// </summary>
    static readonly Gen<int> s_Key = Gen.Int[1, 4];
    static readonly Gen<int> s_Number = Gen.Int[0, 300];

    static Gen<JsonNode?> Value(Gen<int> gen) => gen.Select(i => (JsonNode?)JsonValue.Create(i));

    // Now and then a part of the wrong kind: a number, a text, an array or null.
    static Gen<JsonNode?> Malformed => Gen.OneOf(
        Value(s_Number),
        Gen.Const(0).Select(_ => (JsonNode?)JsonValue.Create("x")),
        Gen.Const(0).Select(_ => (JsonNode?)new JsonArray(1, 2)),
        Gen.Const(0).Select(_ => (JsonNode?)null));

    /// <summary>
    /// The weights 12 and 1 put a malformed part in about one of thirteen draws, which leaves most
    /// of the surrounding structure intact.
    /// </summary>
    static Gen<JsonNode?> Sometimes(Gen<JsonNode?> good) => Gen.Frequency((12, good), (1, Malformed));

    /// <summary>
    /// Draws a presence flag and a value for each field, then keeps the flagged ones: flags [true,
    /// false] over ITEM_CODE and QTY give an object with ITEM_CODE alone. The fold copies its list
    /// at each step because Gen.Const hands out one shared start list, and adding to that would
    /// leak values between samples.
    /// </summary>
    static Gen<JsonNode?> Record(params (string Key, Gen<JsonNode?> Value)[] fields) =>
        Gen.Bool.Array[fields.Length].SelectMany(present =>
            Gen.Select(fields.Select(f => f.Value).ToArray().Aggregate(Gen.Const(new List<JsonNode?>()),
                (list, value) => list.SelectMany(l => value.Select(v => { var copy = new List<JsonNode?>(l) { v }; return copy; }))),
                values =>
                {
                    var obj = new JsonObject();
                    // Flags, values and fields line up by index. A drawn null is written as an
                    // explicit null, which the merge may treat differently from an absent field.
                    // The clone is needed because a JsonNode can have only one parent.
                    for (int i = 0; i < fields.Length; i++)
                        if (present[i]) obj[fields[i].Key] = values[i]?.DeepClone();
                    return (JsonNode?)obj;
                }));

    /// <summary>Entries keyed by small whole numbers; <paramref name="entry"/> makes the entry of a key.</summary>
    static Gen<JsonNode?> Keyed(Func<int, Gen<JsonNode?>> entry) =>
        s_Key.SelectMany(key => Sometimes(entry(key)).Select(value => (key, value))).Array[0, 3].Select(pairs =>
        {
            var obj = new JsonObject();
            // A key drawn twice keeps its later value, so pairs with keys 2, 2 and 3 give two
            // entries.
            foreach (var (key, value) in pairs) obj[key.ToString()] = value?.DeepClone();
            return (JsonNode?)obj;
        });

    /// <summary>
    /// Select runs for each draw and so makes a new node, where Gen.Const of a node would share one
    /// instance between trees.
    /// </summary>
    static Gen<JsonNode?> Const(int value) => Gen.Const(0).Select(_ => (JsonNode?)JsonValue.Create(value));

    /// <summary>
    /// ITEM_CODE repeats the key on purpose. An entry naming another code moves its record away
    /// from the key, so a second merge would not find it and would append another, breaking
    /// idempotence.
    /// </summary>
    static Gen<JsonNode?> Item(int key) => Record(("ITEM_CODE", Const(key)), ("QTY", Value(s_Number)));

    static Gen<JsonNode?> Indexed(int key, string field) => Record(("INDEX", Const(key)), (field, Value(s_Number)));

    /// <summary>
    /// CRITICAL mixes letter case and an unreadable word. The sections without Sometimes around
    /// them can still hold malformed entries, since Keyed wraps its values itself.
    /// </summary>
    static readonly Gen<JsonNode?> s_Story = Record(
        ("FAVOR", Sometimes(Keyed(k => Indexed(k, "QTY")))),
        ("TEMP_FAVOR", Sometimes(Keyed(k => Indexed(k, "QTY")))),
        ("CLEAR", Sometimes(Keyed(k => Record(("INDEX", Const(k)), ("ROUND", Value(Gen.Int[0, 3])), ("DT", Value(s_Number)),
            ("SELECT", Keyed(_ => Gen.Const(0).Select(_ => (JsonNode?)JsonValue.Create(true)))))))),
        ("CRITICAL", Keyed(_ => Gen.OneOf(Gen.Const("true"), Gen.Const("FALSE"), Gen.Const("maybe")).Select(t => (JsonNode?)JsonValue.Create(t)))),
        ("GIFT", Sometimes(Keyed(_ => Keyed(_ => Const(1))))),
        ("GIFT_PUBLIC_FREE", Sometimes(Keyed(_ => Keyed(_ => Value(Gen.Int[0, 5]))))),
        ("PURCHASE_SELECT", Keyed(_ => Const(1))),
        ("PURCHASE_STORY", Keyed(_ => Const(1))),
        ("SCENE_NUMBER", Value(Gen.Int[0, 9])));

    /// <summary>
    /// The top level is not wrapped in Sometimes, so it is an object in each sample and the load
    /// and merges must return true. In MAIL, a quarter of the well-formed draws are null, which
    /// deletes that mail.
    /// </summary>
    static readonly Gen<JsonNode?> s_Reply = Record(
        ("NAME", Gen.OneOf(Gen.Const("Ann"), Gen.Const("Bo")).Select(n => (JsonNode?)JsonValue.Create(n))),
        ("DT", Value(s_Number)),
        ("ITEM", Sometimes(Keyed(Item))),
        ("USED_ITEM", Sometimes(Keyed(Item))),
        ("STORY", Sometimes(s_Story)),
        ("SHARE", Sometimes(Record(("CLOTHES", Keyed(k => Indexed(k, "TWITTER_DT"))), ("ILLUST", Keyed(k => Indexed(k, "TWITTER_DT")))))),
        ("MAIL", Sometimes(Keyed(k => Gen.Frequency(
            (3, Record(("MAIL_ID", Const(k)), ("OPEN_DT", Value(s_Number)), ("EDDT", Value(s_Number)))),
            (1, Gen.Const(0).Select(_ => (JsonNode?)null)))))),
        ("COSTUME", Sometimes(Keyed(k => Indexed(k, "COSTUME")))),
        ("PROGRESS_DATA", Sometimes(Keyed(_ => Keyed(_ => Record(("IS_OBTAIN", Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)))))))),
        ("GIFT_STORY", Sometimes(Keyed(k => Indexed(k, "ROUND")))),
        ("NOTE", Sometimes(Keyed(k => Record(("ITEM_CODE", Const(k)), ("IS_REWARD", Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b))))))),
        ("ILLUST_REWARD", Sometimes(Keyed(k => Record(("ITEM_CODE", Const(k)))))),
        ("AD_SHOP", Sometimes(Record(("RENEWAL_COUNT", Value(Gen.Int[0, 5])), ("ACTIVE_SLOT", Gen.Int[1, 9].Array[0, 3].Select(a => (JsonNode?)new JsonArray(a.Select(i => (JsonNode?)i).ToArray())))))),
        ("PURCHASE_EXCHANGE", Sometimes(Keyed(_ => Gen.Int[0, 3].Select(n => (JsonNode?)new JsonArray(Enumerable.Range(0, n).Select(i => (JsonNode?)i).ToArray()))))),
        ("PAYBACK", Sometimes(Keyed(_ => Item(200)))));

    [Fact]
    public void Any_full_load_and_reply_merge_without_error_and_a_reply_merged_twice_changes_nothing_more()
    {
        // The store is a singleton, so samples run on one thread. On failure both trees are
        // printed as JSON, ready to be replayed.
        Gen.Select(s_Reply, s_Reply).Sample((full, delta) =>
        {
            var store = m_World.Store;
            // Loads and merges get clones, so nothing the store does to a tree can reach the next
            // call or the printed sample. The load also replaces the document left by the previous
            // sample.
            Assert.True(store.SetUserData(full!.DeepClone(), SettingData.kLOGIN_TYPE.Guest));

            // The gains are not checked here; the call only has to get through malformed parts
            // without throwing.
            store.ParseToObtainItemList(delta);
            Assert.True(store.MergeUserData(delta!.DeepClone()));
            // The snapshot covers UserData alone. Gem paybacks are summed in GemPaybackData on the
            // store, outside this comparison.
            var once = m_World.Snapshot();
            Assert.True(store.MergeUserData(delta!.DeepClone()));

            Assert.Equal(once, m_World.Snapshot());
        }, iter: 500, threads: 1, print: pair => $"full {pair.Item1?.ToJsonString()}\ndelta {pair.Item2?.ToJsonString()}");
    }
}
