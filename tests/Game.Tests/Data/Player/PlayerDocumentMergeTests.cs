/*
 * Pins down how the store merges server replies into the player document and how a full load
 * replaces it. Each case starts from the base document, sends a JSON reply through MergeUserData,
 * SetUserData or a single section parser, and compares a short text view of one section. Other
 * tests watch the side effects: change events, receipts, ad removal, logged errors and stored
 * settings. Events and hooks are static, so tests that subscribe must detach again.
 */
using System.Text.Json.Nodes;
using Engine.Json;
using Varnhold;

namespace Game.Tests.Data.Player;

public sealed class PlayerDocumentMergeTests : IDisposable
{
    readonly PlayerDataWorld m_World = new();

    /// <summary>
    /// Loads as Guest before a test can attach recorders or listeners, so these do not see the
    /// calls and events of the base load.
    /// </summary>
    public PlayerDocumentMergeTests() => m_World.LoadBase();

    public void Dispose() => m_World.Dispose();

    static string Join<T>(IEnumerable<T> items, Func<T, string> show) => string.Join(",", items.Select(show));

    /// <summary>
    /// Renders one section in list order, so expected texts check order as well as content. The
    /// exchange view shows a count per key: an object with a, b and c under 311 reads "311:3". The
    /// progress view ends in a semicolon and the episode count. An unknown view name throws, so a
    /// mistyped row cannot pass.
    /// </summary>
    static string View(UserData doc, string view) => view switch
    {
        "items" => Join(doc.ITEM, i => $"{i.ITEM_CODE}:{i.QTY}"),
        "used" => Join(doc.USED_ITEM, i => $"{i.ITEM_CODE}:{i.QTY}"),
        "favor" => Join(doc.STORY.FAVOR, f => $"{f.INDEX}:{f.QTY}"),
        "clear" => Join(doc.STORY.CLEAR, c => $"{c.INDEX}:r{c.ROUND}:{string.Join("+", c.SELECT)}"),
        "critical" => Join(doc.STORY.CRITICAL, c => $"{c.INDEX}:{c.QTY}"),
        "gift" => Join(doc.STORY.GIFT, g => $"{g.CHAR_CODE}:{string.Join("+", g.ITEM)}"),
        "giftfree" => Join(doc.STORY.GIFT_PUBLIC_FREE!.SelectMany(c => c.Value.Select(i => (c.Key, i.Key, i.Value))), e => $"{e.Item1}:{e.Item2}={e.Item3}"),
        "bought" => Join(doc.STORY.PURCHASE_SELECT, p => $"{p.INDEX}"),
        "scene" => $"{doc.STORY.SCENE_NUMBER}",
        "mail" => Join(doc.MAIL, m => $"{m.MAIL_ID}:{m.OPEN_DT}"),
        "costume" => Join(doc.COSTUME, c => $"{c.INDEX}:{c.COSTUME}"),
        "share" => Join(doc.SHARE, s => $"{s.TYPE}{s.INDEX}:{s.TWITTER_DT}"),
        "adshop" => $"{doc.AD_SHOP.RENEWAL_COUNT}:{string.Join("+", doc.AD_SHOP.ACTIVE_SLOT)}",
        "exchange" => Join(doc.PURCHASE_EXCHANGE!, e => $"{e.Key}:{e.Value}"),
        "notes" => Join(doc.NOTE ?? new(), n => $"{n.Key}:{n.Value.IS_REWARD}"),
        "progress" => Join(doc.PROGRESS_REWARD!.SelectMany(e => e.Value.Select(r => (e.Key, r.Key, r.Value.IS_OBTAIN))), p => $"{p.Item1}/{p.Item2}:{p.Item3}") + $";{doc.PROGRESS_EPISODE.COUNT}",
        "user" => $"{doc.NAME}:{doc.DT}:{doc.MISSION.INDEX}:{doc.MISSION.EDDT}",
        _ => throw new ArgumentException(view),
    };

    /// <summary>
    /// Two rows trace moved records. Key 200 naming 205 turns that record into 205 with 1, and key
    /// 205 then finds it and sets 7, giving "205:7,201:3". Key 201 naming 200 leaves two records of
    /// code 200, and the next key 200 changes the first, giving "200:9,200:5". In CLEAR, a sent
    /// SELECT replaces the old one in the order sent, 4 then 3, while an entry without SELECT keeps
    /// choice 1.
    /// </summary>
    [Theory]
    // Keyed: found by key and overwritten with the fields sent, or appended carrying its key.
    [InlineData("""{"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""", "items", "200:150,201:3")]
    [InlineData("""{"ITEM":{"205":{"ITEM_CODE":205,"QTY":1}}}""", "items", "200:100,201:3,205:1")]
    [InlineData("""{"USED_ITEM":{"7":{"QTY":2}}}""", "used", "7:2")]
    // An entry naming another code moves its record there; a later key finds the first record of its code.
    [InlineData("""{"ITEM":{"200":{"ITEM_CODE":205,"QTY":1},"205":{"QTY":7}}}""", "items", "205:7,201:3")]
    [InlineData("""{"ITEM":{"201":{"ITEM_CODE":200,"QTY":5},"200":{"QTY":9}}}""", "items", "200:9,200:5")]
    [InlineData("""{"STORY":{"FAVOR":{"2":{"QTY":12},"3":{"QTY":1}}}}""", "favor", "2:12,3:1")]
    [InlineData("""{"STORY":{"CLEAR":{"101":{"ROUND":2,"SELECT":{"4":1,"3":1}}}}}""", "clear", "101:r2:4+3")]
    [InlineData("""{"STORY":{"CLEAR":{"101":{"DT":1},"102":{"ROUND":2}}}}""", "clear", "101:r1:1,102:r2:")]
    [InlineData("""{"MAIL":{"2":{"OPEN_DT":9},"3":{"TYPE":0}}}""", "mail", "1:0,2:9,3:0")]
    [InlineData("""{"COSTUME":{"x":{"COSTUME":1},"2":{"COSTUME":900},"3":{"COSTUME":1}}}""", "costume", "2:900,3:1")]
    [InlineData("""{"SHARE":{"CLOTHES":{"4":{"TWITTER_DT":8}},"ILLUST":{"4":{"TWITTER_DT":9}}}}""", "share", "Clothes4:8,Illust4:9")]
    [InlineData("""{"NOTE":{"700":{"ITEM_CODE":700,"IS_REWARD":true}}}""", "notes", "700:True")]
    [InlineData("""{"PROGRESS_DATA":{"3":{"1":{"IS_OBTAIN":true}},"PROGRESS_EPISODE":{"COUNT":4}}}""", "progress", "3/1:True;4")]
    [InlineData("""{"STORY":{"SCENE_NUMBER":6,"TEMP_REWARD":[1]}}""", "scene", "6")]
    [InlineData("""{"NAME":"Bo","MISSION":{"INDEX":4},"OBTAIN_ITEM":{}}""", "user", "Bo:5:4:9")]
    // Add-only: recorded results, bought choices and gifts are never changed.
    [InlineData("""{"STORY":{"CRITICAL":{"5":"false","6":"FALSE","7":"maybe"}}}""", "critical", "5:1,6:0")]
    [InlineData("""{"STORY":{"PURCHASE_SELECT":{"7":0,"8":"x"}}}""", "bought", "7,8")]
    [InlineData("""{"STORY":{"GIFT":{"2":{"300":1,"301":1},"3":{"300":1}}}}""", "gift", "2:300+301,3:300")]
    [InlineData("""{"STORY":{"GIFT_PUBLIC_FREE":{"2":{"400":3},"4":{"401":"2"}}}}""", "giftfree", "2:400=3,4:401=2")]
    // Replaced whole.
    [InlineData("""{"AD_SHOP":{"RENEWAL_COUNT":5}}""", "adshop", "5:")]
    [InlineData("""{"PURCHASE_EXCHANGE":{"311":{"a":1,"b":2,"c":3}}}""", "exchange", "311:3")]
    // Null inside the story section empties; a null mail id deletes.
    [InlineData("""{"STORY":{"FAVOR":null}}""", "favor", "")]
    [InlineData("""{"STORY":{"CLEAR":null}}""", "clear", "")]
    [InlineData("""{"STORY":{"CRITICAL":null}}""", "critical", "")]
    [InlineData("""{"STORY":{"GIFT":null}}""", "gift", "")]
    [InlineData("""{"STORY":{"GIFT_PUBLIC_FREE":null}}""", "giftfree", "")]
    [InlineData("""{"MAIL":{"1":null,"9":null}}""", "mail", "2:0")]
    // An absent, empty or null section changes nothing.
    [InlineData("""{"STORY":{}}""", "favor", "2:10")]
    [InlineData("""{"STORY":null}""", "favor", "2:10")]
    [InlineData("""{"PURCHASE_SELECT":null,"STORY":{"PURCHASE_SELECT":null}}""", "bought", "7")]
    [InlineData("""{"ITEM":null,"DT":7}""", "items", "200:100,201:3")]
    [InlineData("""{"DT":7}""", "user", "Ann:7:1:9")]
    public void Delta_merges_by_the_rule_of_its_section(string reply, string view, string expected)
    {
        Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));

        Assert.Equal(expected, View(m_World.Doc, view));
        // A well-formed reply logs nothing, and that includes null sections, null entries and the
        // unknown item key "x" among costumes.
        Assert.Empty(m_World.World.Errors);
    }

    /// <summary>
    /// A malformed entry leaves an existing record as it was, so 200 keeps 100, but under a new key
    /// it appends a default one, "206:0". Within one CLEAR entry a bad SELECT keeps the old choice
    /// while ROUND still becomes 3. PURCHASE_EXCHANGE is replaced whole even here: 310 is gone and
    /// only the readable 311 remains.
    /// </summary>
    [Theory]
    // A malformed entry reads as a record of defaults; a malformed section or value changes nothing; the rest merges.
    [InlineData("""{"ITEM":[1],"DT":7}""", "user", "Ann:7:1:9")]
    [InlineData("""{"ITEM":{"200":7,"206":"x"},"DT":7}""", "items", "200:100,201:3,206:0")]
    [InlineData("""{"MAIL":{"5":7},"ITEM":{"200":{"QTY":1}}}""", "mail", "1:0,2:0,5:0")]
    [InlineData("""{"STORY":{"FAVOR":{"2":{"QTY":1}},"CLEAR":{"101":{"SELECT":[1]}}}}""", "favor", "2:1")]
    [InlineData("""{"STORY":{"CLEAR":{"101":{"SELECT":[1],"ROUND":3}}}}""", "clear", "101:r3:1")]
    [InlineData("""{"STORY":{"GIFT_PUBLIC_FREE":{"2":{"400":"many","401":2}}}}""", "giftfree", "2:400=1,2:401=2")]
    [InlineData("""{"PURCHASE_EXCHANGE":{"310":5,"311":[1]}}""", "exchange", "311:1")]
    [InlineData("""{"AD_SHOP":3,"NAME":"Bo"}""", "adshop", "2:1+2")]
    [InlineData("""{"AD_SHOP":3,"NAME":"Bo"}""", "user", "Bo:5:1:9")]
    public void Malformed_parts_are_logged_and_the_rest_of_the_reply_merges(string reply, string view, string expected)
    {
        Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));

        Assert.Equal(expected, View(m_World.Doc, view));
        // Asks only that something was logged, not how many entries.
        Assert.NotEmpty(m_World.World.Errors);
    }

    [Theory]
    [InlineData("""[1]""")]
    [InlineData("""null""")]
    public void A_reply_that_is_not_an_object_is_refused(string reply)
    {
        // Taken before the call, so that a partial merge ahead of the refusal would show up.
        var before = m_World.Snapshot();

        Assert.False(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));

        Assert.Equal(before, m_World.Snapshot());
        Assert.Single(m_World.World.Errors);
    }

    /// <summary>
    /// The reply lists NOTE first and ITEM after PURCHASE, so events or receipts in reply order
    /// would fail both checks below.
    /// </summary>
    [Fact]
    public void Sections_apply_in_the_fixed_order_whatever_the_reply_order()
    {
        var records = new RecordingPurchaseRecords();
        DataManager.PurchaseRecords = records;
        var changes = new List<DataManager.kCHANGE>();
        // A named local function, so that the finally block can remove the very same handler from
        // the static event.
        void OnChange(DataManager.kCHANGE change) => changes.Add(change);
        DataManager.OnDocumentChange += OnChange;
        try
        {
            // Both time sources are set to 1000, because the receipt for item 202 carries server
            // time as its transaction text and as its time.
            m_World.Store.ServerDT = 1000;
            ServerClock.CurrentTime = () => 1000;
            var reply = """
                {"NOTE":{"700":{}},"MAIL":{"3":{}},"PURCHASE":{"gems":{"2000":"t-1"}},
                 "ITEM":{"200":{"ITEM_CODE":200,"QTY":1},"202":{"ITEM_CODE":202,"QTY":1}},
                 "USED_ITEM":{"200":{"QTY":5}}}
                """;

            Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));

            // Cash comes from the changed amount of item 200. USED_ITEM names 200 too but raises
            // no second event.
            Assert.Equal(new[] { DataManager.kCHANGE.Cash, DataManager.kCHANGE.NewMail, DataManager.kCHANGE.DiaryNote }, changes);
            // The receipt for item 202 comes before the one from PURCHASE, where the reply nests
            // product, time and transaction. A merge adds receipts without the "clear" that a full
            // load sends first.
            Assert.Equal(new[] { "202=1000@1000", "gems=t-1@2000" }, records.Calls);
        }
        finally
        {
            // Event and clock are static and would otherwise reach into later tests, even when an
            // assertion fails.
            DataManager.OnDocumentChange -= OnChange;
            ServerClock.CurrentTime = null;
        }
    }

    [Fact]
    public void Items_notify_the_counters_only_when_effects_are_on()
    {
        var changes = new List<DataManager.kCHANGE>();
        void OnChange(DataManager.kCHANGE change) => changes.Add(change);
        DataManager.OnDocumentChange += OnChange;
        try
        {
            Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse("""{"ITEM":{"201":{"ITEM_CODE":201,"QTY":4},"205":{"ITEM_CODE":205,"QTY":1}}}""")));
            // Item 201 raises Hint, while the new item 205 has no counter event.
            Assert.Equal(new[] { DataManager.kCHANGE.Hint }, changes);

            changes.Clear();
            // Both counter items change here, so an empty list shows that the false argument
            // silences them.
            Assert.True(m_World.Store.ParseToItem(JsonHelpers.Parse("""{"200":{"ITEM_CODE":200,"QTY":1},"201":{"ITEM_CODE":201,"QTY":1}}"""), false));
            Assert.Empty(changes);
        }
        finally
        {
            DataManager.OnDocumentChange -= OnChange;
        }
    }

    [Fact]
    public void Obtained_amounts_are_new_totals_minus_what_was_owned_before_the_merge()
    {
        // Entry "x" has no numeric key and is left out of the gains. Entry 205 has no ITEM_CODE,
        // so its key supplies the code.
        var reply = JsonHelpers.Parse("""
            {"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150},"x":{},"205":{"QTY":2}},
             "ITEM":{"200":{"ITEM_CODE":200,"QTY":150},"205":{"ITEM_CODE":205,"QTY":2}}}
            """);

        // Has to run before the merge: gains are new totals minus owned amounts, and after the
        // merge 150 minus 150 would give 0 for item 200.
        var gains = m_World.Store.ParseToObtainItemList(reply);
        Assert.True(m_World.Store.MergeUserData(reply));

        // Item 200 gains 150 - 100 = 50, and 205 was not owned, so 2 - 0 = 2.
        Assert.Equal("200:50,205:2", Join(gains!, g => $"{g.ITEM_CODE}:{g.QTY}"));
        Assert.Equal(150, m_World.Store.GetItemQty(200));
        // A missing section gives a null queue, not an empty one.
        Assert.Null(m_World.Store.ParseToObtainItemQueue(reply!.AsObject()["MISSING"]));
    }

    [Fact]
    public void A_malformed_obtained_entry_reads_as_defaults_and_the_other_gains_stay()
    {
        var reply = JsonHelpers.Parse("""{"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150},"201":7,"205":{"QTY":2}}}""");

        var gains = m_World.Store.ParseToObtainItemList(reply);

        // The malformed 201 reads as a total of 0, and 3 are owned, so its gain is 0 - 3 = -3.
        // Gains can therefore be negative.
        Assert.Equal("200:50,201:-3,205:2", Join(gains!, g => $"{g.ITEM_CODE}:{g.QTY}"));
        Assert.Single(m_World.World.Errors);
    }

    /// <summary>
    /// Ad removal must go by the key, since the first row sends no ITEM_CODE.
    /// </summary>
    [Theory]
    [InlineData("""{"ITEM":{"202":{"QTY":1}}}""")]                   // no ITEM_CODE of its own
    [InlineData("""{"ITEM":{"202":{"ITEM_CODE":202,"QTY":1}}}""")]
    public void An_item_keyed_202_switches_ads_off(string reply)
    {
        var ads = new RecordingAdRemoval();
        DataManager.AdRemoval = ads;

        Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));

        // One call with true; the other items in the document cause none.
        Assert.Equal(new[] { true }, ads.Calls);
        Assert.Equal(1, m_World.Store.GetItemQty(202));
    }

    [Fact]
    public void A_full_load_installs_the_new_document_before_telling_screens_of_mail_and_notes()
    {
        var seen = new List<string>();
        // Reads the store at the moment of the event, so the text shows which parts of the
        // document were in place by then. A null NOTE leaves the last part blank.
        void OnChange(DataManager.kCHANGE change) =>
            seen.Add($"{change} {m_World.Store.UserData?.NAME} {m_World.Store.UserData?.MAIL.Count} {m_World.Store.UserData?.NOTE?.Count}");
        DataManager.OnDocumentChange += OnChange;
        try
        {
            Assert.True(m_World.Store.SetUserData(
                JsonHelpers.Parse("""{"NAME":"New","MAIL":{"9":{"MAIL_ID":9}},"NOTE":{"700":{"ITEM_CODE":700}}}"""), SettingData.kLOGIN_TYPE.Guest));
        }
        finally { DataManager.OnDocumentChange -= OnChange; }

        // Both lines carry the new name instead of "Ann", so the document is swapped before the
        // first event. The blank at the end of the first shows that notes are still unread when
        // mail is announced.
        Assert.Equal(new[] { "NewMail New 1 ", "DiaryNote New 1 1" }, seen);
    }

    [Fact]
    public void Gem_paybacks_add_up_until_the_toast_shows_them()
    {
        var reply = """{"PAYBACK":{"a":{"ITEM_CODE":200,"QTY":10},"b":{"ITEM_CODE":201,"QTY":4},"c":{"ITEM_CODE":200,"QTY":5}}}""";

        Assert.True(m_World.Store.MergeUserData(JsonHelpers.Parse(reply)));
        // Only entries of item 200 count: 10 + 5 = 15, and the 4 of item 201 are left out.
        Assert.Equal(15, m_World.Store.GemPaybackData.QTY);

        // Showing the toast resets the sum, so the same gems are not announced twice.
        m_World.Store.ShowGemPaybackToast();
        Assert.Equal(0, m_World.Store.GemPaybackData.QTY);
    }

    [Fact]
    public void Full_load_replaces_the_document_and_stores_the_provider()
    {
        var records = new RecordingPurchaseRecords();
        DataManager.PurchaseRecords = records;

        Assert.True(m_World.Store.SetUserData(JsonHelpers.Parse("""{"NAME":"","PREV_NAME":"Old","PURCHASE":{"gems":{"7":"t"}}}"""), SettingData.kLOGIN_TYPE.Google));

        var doc = m_World.Doc;
        // With an empty NAME, the Name property falls back to PREV_NAME.
        Assert.Equal("Old", doc.Name);
        Assert.Empty(doc.ITEM);
        Assert.Empty(doc.STORY.FAVOR);
        // Sections missing from a full load differ: ITEM and FAVOR are empty, but these three are
        // null, so readers have to check them.
        Assert.Null(doc.NOTE);
        Assert.Null(doc.PURCHASE_EXCHANGE);
        Assert.Null(doc.STORY.GIFT_PUBLIC_FREE);
        // Old receipts are cleared before the new ones are added; the other way round would wipe
        // them.
        Assert.Equal(new[] { "clear", "gems=t@7" }, records.Calls);
        Assert.Equal(SettingData.kLOGIN_TYPE.Google, m_World.Store.SettingData.LOGIN_TYPE);
        // The provider is also written to the preferences, as its enum number.
        Assert.Contains("\"LOGIN_TYPE\":1", Varnhold.PreferenceManager.Instance.Load("SettingData"));
    }

    [Fact]
    public void A_full_load_that_is_not_an_object_keeps_the_loaded_document()
    {
        var before = m_World.Snapshot();
        DataManager.PurchaseRecords = new RecordingPurchaseRecords();

        // Sends another provider than the Guest of the base load, so that storing it despite the
        // refusal would be noticed.
        Assert.False(m_World.Store.SetUserData(JsonHelpers.Parse("""[{"NAME":"New"}]"""), SettingData.kLOGIN_TYPE.Google));

        Assert.Equal(before, m_World.Snapshot());
        // Not even "clear" was called, so a refused load leaves the receipts alone.
        Assert.Empty(((RecordingPurchaseRecords)DataManager.PurchaseRecords).Calls);
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, m_World.Store.SettingData.LOGIN_TYPE);
        Assert.Single(m_World.World.Errors);
    }

    [Fact]
    public void A_full_load_with_a_malformed_section_loads_the_rest()
    {
        Assert.True(m_World.Store.SetUserData(
            JsonHelpers.Parse("""{"NAME":"New","STORY":{"CLEAR":7,"FAVOR":{"3":{"QTY":4}}},"ITEM":{"201":{"ITEM_CODE":201,"QTY":2}}}"""),
            SettingData.kLOGIN_TYPE.Google));

        Assert.Equal("New", m_World.Doc.NAME);
        // The base document had clear 101. The bad section yields an empty list, not the entries
        // of the replaced document.
        Assert.Empty(m_World.Doc.STORY.CLEAR);
        Assert.Equal("3:4", View(m_World.Doc, "favor"));
        Assert.Equal("201:2", View(m_World.Doc, "items"));
        Assert.Single(m_World.World.Errors);
    }
}
