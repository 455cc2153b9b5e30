/*
 * Merges a server reply into the player's document in two phases. The public section methods parse
 * their node at once and queue closures through Then; Apply later runs those closures in the order
 * they were queued. A caller therefore hands over the sections first and calls Apply last, and
 * where two sections write the same record the later one wins. Steps that look records up in a
 * document list share m_Keyed, so entries for the same list go through one index. Purchases, ad
 * removal and gem payback go to DataManager and its services from within the same queue.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Json;
using Varnhold;
using static ReplyReader;

/// <summary>
/// Reads the sections of a server reply into steps on one document; only <see cref="Apply"/> changes the document
/// and raises the side effects. A malformed entry is logged and read as a record of defaults, a malformed section
/// or value is logged and skipped, and the rest of the reply merges.
/// </summary>
sealed class UserDataMerge
{
    /// <summary>
    /// The same code in two forms: a number to compare with the integer keys of ITEM, and below it
    /// text, because receipts are filed under string product ids.
    /// </summary>
    const int kITEM_AD_REMOVE = 202;
    const string kPRODUCT_AD_REMOVE = "202";

    readonly UserData m_Doc;
    /// <summary>
    /// Asked for the review-version flag and handed the payback gems; the merged records go to
    /// m_Doc.
    /// </summary>
    readonly DataManager m_Store;
    /// <summary>
    /// Steps run in the order they were added and are not removed after running.
    /// </summary>
    readonly List<Action> m_Steps = new();
    // One index per document list, made when a step first looks a record up in it.
    readonly Dictionary<object, object> m_Keyed = new(ReferenceEqualityComparer.Instance);

    public UserDataMerge(UserData doc, DataManager store)
    {
        m_Doc = doc;
        m_Store = store;
    }

    /// <summary>
    /// Meant to run once per instance: the queue is kept, so a second call would repeat the steps,
    /// for example paying the gem payback again. A step that throws ends the loop, with the steps
    /// before it already merged.
    /// </summary>
    public void Apply()
    {
        foreach (var step in m_Steps) step();
    }

    /// <summary>
    /// Public so that a caller can slot an action of its own between sections; it runs after the
    /// steps queued before it and sees what they merged.
    /// </summary>
    public void Then(Action step) => m_Steps.Add(step);

    public void Item(JsonNode? node, bool isShowEffect)
    {
        var section = Collection(node, "ITEM");
        if (section is null) return;
        foreach (var (code, value) in IntEntries(section))
        {
            var json = Entry(value, $"ITEM.{code}");
            // The key decides: an entry keyed 202 that leaves out its own ITEM_CODE is still the ad removal.
            var isAdRemove = code == kITEM_AD_REMOVE;
            // The notice is raised after the merge, so a listener that reads the document finds
            // the new quantity. A false isShowEffect holds back the notice alone; the ad removal
            // and the merge still happen.
            Then(() =>
            {
                if (isAdRemove) GrantAdRemoval();
                MergeItem(m_Doc.ITEM, code, json);
                if (!isShowEffect) return;
                if (code == Constants.kITEM_CASH) DataManager.RaiseDocumentChange(DataManager.kCHANGE.Cash);
                else if (code == Constants.kITEM_HINT) DataManager.RaiseDocumentChange(DataManager.kCHANGE.Hint);
            });
        }
    }

    /// <summary>
    /// Same merge as ITEM into a separate list, with no ad removal and no change notice.
    /// </summary>
    public void UsedItem(JsonNode? node)
    {
        var section = Collection(node, "USED_ITEM");
        if (section is null) return;
        foreach (var (code, value) in IntEntries(section))
        {
            var json = Entry(value, $"USED_ITEM.{code}");
            Then(() => MergeItem(m_Doc.USED_ITEM, code, json));
        }
    }

    // A record appended for a key carries that key, so the next delta for it finds it again.
    void MergeItem(List<ItemQtyData> items, int code, JsonObject json) =>
        Keyed(items, i => i.ITEM_CODE).FindOrAppend(code, () => new ItemQtyData { ITEM_CODE = code }, item => JsonMapper.Populate(json, item));

    /// <summary>
    /// The index is cached under the list object itself, compared by reference. Callers for one
    /// list must agree on T and TKey, or the cast below throws, and the keyOf of the first call is
    /// the one that stays in use.
    /// </summary>
    KeyedRecords<T, TKey> Keyed<T, TKey>(List<T> list, Func<T, TKey> keyOf) where T : class where TKey : notnull
    {
        if (m_Keyed.TryGetValue(list, out var known)) return (KeyedRecords<T, TKey>)known;
        var made = new KeyedRecords<T, TKey>(list, keyOf);
        m_Keyed[list] = made;
        return made;
    }

    void GrantAdRemoval()
    {
        // Comes before the checks below, so ads go off even when no receipt can be written: in a
        // review version, without purchase records, or while the server time is unknown.
        DataManager.CallOut(() => DataManager.AdRemoval?.SetAdsRemoved(true), "switching ads off");
        if (m_Store.ServerData.IsReviewVersion || DataManager.PurchaseRecords is not { } records) return;
        if (!ServerClock.TryGetCurrentTime(out var now)) return;
        DataManager.CallOut(() =>
        {
            // The item entry brings no transaction id, so the server time, written
            // culture-independently, fills that place as well as the time.
            if (records.IsValidProduct(kPRODUCT_AD_REMOVE, 1, 0, now))
                records.AddReceipt(kPRODUCT_AD_REMOVE, now.ToString(CultureInfo.InvariantCulture), now);
        }, "recording the ad removal");
    }

    /// <summary>
    /// Keys passed to the closing Populate in Story to be held out of it, because their shape in
    /// the reply differs from the document's: GIFT, for one, is an object keyed by character there
    /// and a list of records here. A section given its own merge method needs its key in this set
    /// too.
    /// </summary>
    static readonly HashSet<string> kSTORY_SECTIONS = new(StringComparer.Ordinal)
        { "TEMP_REWARD", "GIFT", "GIFT_PUBLIC_FREE", "FAVOR", "TEMP_FAVOR", "CLEAR", "CRITICAL", "PURCHASE_SELECT", "PURCHASE_STORY" };

    /// <summary>
    /// Plays the same part for one CLEAR entry: SELECT arrives as an object keyed by choice, while
    /// the record holds a list of integers.
    /// </summary>
    static readonly HashSet<string> kCLEAR_SECTIONS = new(StringComparer.Ordinal) { "SELECT" };

    public void Story(JsonNode? node)
    {
        var section = Collection(node, "STORY");
        if (section is null) return;
        // The favor and purchase lists are picked from the document here, while parsing; the other
        // steps read m_Doc.STORY when they run. STORY and those lists must stay the same objects
        // until Apply, or the steps would fill lists the document no longer holds.
        var story = m_Doc.STORY;
        Gift(section);
        GiftPublicFree(section);
        Favor(section, "FAVOR", story.FAVOR);
        Favor(section, "TEMP_FAVOR", story.TEMP_FAVOR);
        Clear(section);
        Critical(section);
        Purchased(section, "PURCHASE_SELECT", story.PURCHASE_SELECT);
        Purchased(section, "PURCHASE_STORY", story.PURCHASE_STORY);
        Then(() => JsonMapper.Populate(section, m_Doc.STORY, kSTORY_SECTIONS));
    }

    // Inside the story section a key sent as null empties its collection.
    bool EmptiedByNull(JsonObject story, string key, Action empty)
    {
        if (!JsonHelpers.IsNull(story, key)) return false;
        Then(empty);
        // True tells the caller the key is dealt with, so it returns without reading any entries.
        return true;
    }

    /// <summary>
    /// Only the keys matter: {"3":{"501":1}} adds item 501 to the record of character 3 unless it
    /// is there already. Gifts are added and not taken away, short of a null for the whole section.
    /// A character with no items gets no record, since the lookup happens once per item.
    /// </summary>
    void Gift(JsonObject story)
    {
        if (EmptiedByNull(story, "GIFT", () => m_Doc.STORY.GIFT.Clear())) return;
        var section = Collection(story, "GIFT", "STORY.GIFT");
        if (section is null) return;
        foreach (var (character, value) in IntEntries(section))
        {
            var items = Collection(value, $"STORY.GIFT.{character}") ?? new JsonObject();
            foreach (var (item, _) in IntEntries(items))
                Then(() =>
                {
                    var gift = Keyed(m_Doc.STORY.GIFT, g => g.CHAR_CODE).FindOrAppend(character, () => new GiftData { CHAR_CODE = character });
                    if (!gift.ITEM.Contains(item)) gift.ITEM.Add(item);
                });
        }
    }

    void GiftPublicFree(JsonObject story)
    {
        if (EmptiedByNull(story, "GIFT_PUBLIC_FREE", () => m_Doc.STORY.GIFT_PUBLIC_FREE?.Clear())) return;
        var section = Collection(story, "GIFT_PUBLIC_FREE", "STORY.GIFT_PUBLIC_FREE");
        if (section is null) return;
        // Counts are parsed before the step is queued, so an unreadable one drops out alone and
        // its neighbours still merge.
        var counts = new List<(int Character, int Item, int Count)>();
        foreach (var (character, value) in IntEntries(section))
        {
            var items = Collection(value, $"STORY.GIFT_PUBLIC_FREE.{character}") ?? new JsonObject();
            foreach (var (item, count) in IntEntries(items))
                if (TryInt(count, $"STORY.GIFT_PUBLIC_FREE.{character}.{item}", out var number)) counts.Add((character, item, number));
        }
        Then(() =>
        {
            // The dictionary may be null in a document that has had no free gifts, hence the
            // creation here and the null check when emptying.
            var all = m_Doc.STORY.GIFT_PUBLIC_FREE ??= new Dictionary<int, Dictionary<int, int>>();
            foreach (var (character, item, count) in counts)
            {
                if (!all.TryGetValue(character, out var byItem)) all[character] = byItem = new Dictionary<int, int>();
                // The reply carries the total, not an increment: 3 sent over a stored 2 leaves 3.
                byItem[item] = count;
            }
        });
    }

    /// <summary>
    /// Serves FAVOR and TEMP_FAVOR alike; key picks the section and list is the document list it
    /// merges into.
    /// </summary>
    void Favor(JsonObject story, string key, List<IndexQtyData> list)
    {
        if (EmptiedByNull(story, key, list.Clear)) return;
        var section = Collection(story, key, $"STORY.{key}");
        if (section is null) return;
        foreach (var (character, value) in IntEntries(section))
        {
            var json = Entry(value, $"STORY.{key}.{character}");
            Then(() => Keyed(list, f => f.INDEX).FindOrAppend(character, () => new IndexQtyData { INDEX = character }, f => JsonMapper.Populate(json, f)));
        }
    }

    void Clear(JsonObject story)
    {
        if (EmptiedByNull(story, "CLEAR", () => m_Doc.STORY.CLEAR.Clear())) return;
        var section = Collection(story, "CLEAR", "STORY.CLEAR");
        if (section is null) return;
        foreach (var (direction, value) in IntEntries(section))
        {
            var where = $"STORY.CLEAR.{direction}";
            var entry = Entry(value, where);
            // Null means no SELECT was read, and the record keeps its choices. A SELECT read with
            // no entries gives an empty list instead, which wipes them.
            List<int>? select = null;
            if (Collection(entry, "SELECT", $"{where}.SELECT") is { } chosen)
            {
                select = new List<int>();
                foreach (var (choice, _) in IntEntries(chosen)) select.Add(choice);
            }
            Then(() => Keyed(m_Doc.STORY.CLEAR, c => c.INDEX).FindOrAppend(direction, () => new UserClearData { INDEX = direction }, record =>
            {
                // The choices are replaced as a whole, not joined to the old ones: keys 2 and 5
                // over a stored 7 leave 2 and 5.
                if (select is not null) record.SELECT = select;
                JsonMapper.Populate(entry, record, kCLEAR_SECTIONS);
            }));
        }
    }

    void Critical(JsonObject story)
    {
        if (EmptiedByNull(story, "CRITICAL", () => m_Doc.STORY.CRITICAL.Clear())) return;
        var section = Collection(story, "CRITICAL", "STORY.CRITICAL");
        if (section is null) return;
        var results = new List<(int Index, int Qty)>();
        foreach (var (index, value) in IntEntries(section))
        {
            var text = Text(value);
            // Results are matched by their text in any letter case and stored as quantity 1 or 0.
            // Any other text records nothing, so the choice stays open for a later reply.
            if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) results.Add((index, 1));
            else if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) results.Add((index, 0));
        }
        // The first result of a critical choice stands for good.
        Then(() =>
        {
            var list = m_Doc.STORY.CRITICAL;
            foreach (var (index, qty) in results)
                if (!list.Exists(c => c.INDEX == index)) list.Add(new IndexQtyData { INDEX = index, QTY = qty });
        });
    }

    /// <summary>
    /// Takes only the keys of the section. An index already listed keeps its record and its DT; a
    /// new one starts with DT 0. Unlike the other story collections, these are not emptied by a
    /// null.
    /// </summary>
    void Purchased(JsonObject story, string key, List<IndexTimeData> list)
    {
        var section = Collection(story, key, $"STORY.{key}");
        if (section is null) return;
        var indexes = new List<int>();
        foreach (var (index, _) in IntEntries(section)) indexes.Add(index);
        Then(() =>
        {
            foreach (var index in indexes)
                if (!list.Exists(p => p.INDEX == index)) list.Add(new IndexTimeData { INDEX = index, DT = 0 });
        });
    }

    public void Share(JsonNode? node)
    {
        var section = Collection(node, "SHARE");
        if (section is null) return;
        ShareOfType(section, "CLOTHES", UserShareData.kTYPE.Clothes);
        ShareOfType(section, "ILLUST", UserShareData.kTYPE.Illust);
    }

    void ShareOfType(JsonObject share, string key, UserShareData.kTYPE type)
    {
        var section = Collection(share, key, $"SHARE.{key}");
        if (section is null) return;
        foreach (var (index, value) in IntEntries(section))
        {
            var json = Entry(value, $"SHARE.{key}.{index}");
            // Both types share one list, so the key is the pair: clothes 5 and illustration 5 are
            // separate records.
            Then(() => Keyed(m_Doc.SHARE, s => (s.TYPE, s.INDEX)).FindOrAppend((type, index), () => new UserShareData { INDEX = index }, record =>
            {
                JsonMapper.Populate(json, record);
                // Set after Populate, so the section an entry came from decides its type, whatever
                // the entry itself says.
                record.TYPE = type;
            }));
        }
    }

    public void Mail(JsonNode? node)
    {
        var section = Collection(node, "MAIL");
        if (section is null) return;
        foreach (var (id, value) in LongEntries(section))
        {
            // A null under a mail id deletes that mail, so it must be caught before Entry, which
            // would turn it into a record to merge.
            if (value is null)
            {
                Then(() => m_Doc.MAIL.RemoveAll(m => m.MAIL_ID == id));
                continue;
            }
            var json = Entry(value, $"MAIL.{id}");
            Then(() => Keyed(m_Doc.MAIL, m => m.MAIL_ID).FindOrAppend(id, () => new MailData { MAIL_ID = id }, m => JsonMapper.Populate(json, m)));
        }
        // Queued after the entries, so it is raised once per MAIL section with the list complete,
        // also when the section only removed mail.
        Then(() => DataManager.RaiseDocumentChange(DataManager.kCHANGE.NewMail));
    }

    public void Purchase(JsonNode? node)
    {
        var section = Collection(node, "PURCHASE");
        if (section is null) return;
        var receipts = new List<(string Product, string Transaction, long Time)>();
        foreach (var (product, value) in section)
        {
            var byTime = Collection(value, $"PURCHASE.{product}") ?? new JsonObject();
            // The inner keys are times and the values transactions: {"202":{"1700000000":"T1"}}
            // becomes product 202, transaction T1, time 1700000000.
            foreach (var (time, transaction) in LongEntries(byTime)) receipts.Add((product, Text(transaction), time));
        }
        Then(() =>
        {
            // Each receipt gets its own CallOut, labelled with its product. When there are no
            // purchase records the receipts are passed over.
            foreach (var (product, transaction, time) in receipts)
                DataManager.CallOut(() => DataManager.PurchaseRecords?.AddReceipt(product, transaction, time), $"recording a purchase of {product}");
        });
    }

    public void Costume(JsonNode? node)
    {
        var section = Collection(node, "COSTUME");
        if (section is null) return;
        foreach (var (character, value) in IntEntries(section))
        {
            var json = Entry(value, $"COSTUME.{character}");
            Then(() => Keyed(m_Doc.COSTUME, c => c.INDEX).FindOrAppend(character, () => new CostumeCharacterData { INDEX = character }, c => JsonMapper.Populate(json, c)));
        }
    }

    public void ProgressData(JsonNode? node)
    {
        var section = Collection(node, "PROGRESS_DATA");
        if (section is null) return;
        UserProgressEpisodeData? episode = null;
        // This named key sits among the numbered episodes, so it is fetched by name. Missing or
        // null leaves episode null, and the step then keeps the document's current one.
        if (section.TryGetPropertyValue("PROGRESS_EPISODE", out var episodeNode) && episodeNode is not null)
            episode = JsonMapper.ToObject<UserProgressEpisodeData>(Entry(episodeNode, "PROGRESS_DATA.PROGRESS_EPISODE"));
        var rewards = new List<(int Episode, List<(int Round, UserProgressRewardData Reward)> Rounds)>();
        foreach (var (index, value) in IntEntries(section))
        {
            var rounds = new List<(int, UserProgressRewardData)>();
            foreach (var (round, reward) in IntEntries(Collection(value, $"PROGRESS_DATA.{index}") ?? new JsonObject()))
                rounds.Add((round, JsonMapper.ToObject<UserProgressRewardData>(Entry(reward, $"PROGRESS_DATA.{index}.{round}"))));
            rewards.Add((index, rounds));
        }
        Then(() =>
        {
            var all = m_Doc.PROGRESS_REWARD ??= new Dictionary<int, Dictionary<int, UserProgressRewardData>>();
            foreach (var (index, rounds) in rewards)
            {
                if (!all.TryGetValue(index, out var byRound)) all[index] = byRound = new Dictionary<int, UserProgressRewardData>();
                // A sent round replaces the stored reward object whole, while rounds the reply
                // leaves out stay as they were.
                foreach (var (round, reward) in rounds) byRound[round] = reward;
            }
            if (episode is not null) m_Doc.PROGRESS_EPISODE = episode;
        });
    }

    public void GiftStory(JsonNode? node)
    {
        var section = Collection(node, "GIFT_STORY");
        if (section is null) return;
        foreach (var (direction, value) in IntEntries(section))
        {
            var json = Entry(value, $"GIFT_STORY.{direction}");
            Then(() => Keyed(m_Doc.GIFT_STORY, g => g.INDEX).FindOrAppend(direction, () => new GiftStoryData { INDEX = direction }, g => JsonMapper.Populate(json, g)));
        }
    }

    public void Note(JsonNode? node)
    {
        var section = Collection(node, "NOTE");
        if (section is null) return;
        var notes = new List<UserNoteData>();
        foreach (var (code, value) in IntEntries(section))
        {
            // The key is preset for an entry without an ITEM_CODE of its own; the step files the
            // note under the code the record ends up with.
            var note = new UserNoteData { ITEM_CODE = code };
            JsonMapper.Populate(Entry(value, $"NOTE.{code}"), note);
            notes.Add(note);
        }
        Then(() =>
        {
            var all = m_Doc.NOTE ??= new Dictionary<int, UserNoteData>();
            // The new note takes the place of the stored one rather than being populated into it.
            foreach (var note in notes) all[note.ITEM_CODE] = note;
            DataManager.RaiseDocumentChange(DataManager.kCHANGE.DiaryNote);
        });
    }

    public void IllustReward(JsonNode? node)
    {
        var section = Collection(node, "ILLUST_REWARD");
        if (section is null) return;
        foreach (var (code, value) in IntEntries(section))
        {
            var json = Entry(value, $"ILLUST_REWARD.{code}");
            // Uses the same record type as NOTE, but merges into an existing list record and
            // raises no notice.
            Then(() => Keyed(m_Doc.ILLUST_REWARD, n => n.ITEM_CODE).FindOrAppend(code, () => new UserNoteData { ITEM_CODE = code }, n => JsonMapper.Populate(json, n)));
        }
    }

    public void AdShop(JsonNode? node)
    {
        var section = Collection(node, "AD_SHOP");
        if (section is null) return;
        // Built as a new object that replaces the old one, so a field the section leaves out falls
        // back to its default instead of keeping its stored value.
        var adShop = JsonMapper.ToObject<UserAdShopData>(section);
        Then(() => m_Doc.AD_SHOP = adShop);
    }

    public void Payback(JsonNode? node)
    {
        var section = Collection(node, "PAYBACK");
        if (section is null) return;
        // Cash entries are summed into a single payout: quantities 30 and 20 give one call with
        // 50. Other item codes are ignored, and the section keys serve only to label log messages.
        var gems = 0;
        foreach (var (key, value) in section)
        {
            var entry = JsonMapper.ToObject<ItemQtyData>(Entry(value, $"PAYBACK.{key}"));
            if (entry.ITEM_CODE == Constants.kITEM_CASH) gems += entry.QTY;
        }
        // A sum of zero queues nothing, so the store is not called for a payback without gems.
        if (gems != 0) Then(() => m_Store.AddGemPayback(gems));
    }

    public void PurchaseExchange(JsonNode? node)
    {
        var section = Collection(node, "PURCHASE_EXCHANGE");
        if (section is null) return;
        var counts = new List<(int Index, int Count)>();
        foreach (var (index, value) in IntEntries(section))
            if (TryCount(value, $"PURCHASE_EXCHANGE.{index}", out var count)) counts.Add((index, count));
        Then(() =>
        {
            var all = m_Doc.PURCHASE_EXCHANGE ??= new Dictionary<int, int>();
            // This section is the full set, not a delta: {"4":2} over stored counts for 3 and 4
            // leaves only 4 with 2. An index whose count could not be read is therefore absent
            // afterwards, and a section without entries empties the table.
            all.Clear();
            foreach (var (index, count) in counts) all[index] = count;
        });
    }
}
