using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Varnhold;
using static ReplyReader;

/// <summary>
/// The player data store: the local settings, the server information and the local copy of the player document,
/// which the server's full and partial replies are merged into. A malformed part of a reply is logged and read as
/// its defaults or skipped, so that one bad entry does not cost the player the rest of the reply.
/// </summary>
public sealed partial class DataManager : SingletonGameObject<DataManager>
{
    /// <summary>What a merge changed that a screen shows.</summary>
    public enum kCHANGE
    {
        Hint = 1,
        Cash = 2,
        NewMail = 3,
        DiaryNote = 4,
    }

    public const int kTEXT_GEM_PAYBACK = 1239;

    // The record's type name, the key its preference is saved under.
    const string kSETTING_KEY = "SettingData";

    static readonly HashSet<string> kFULL_SECTIONS = new(StringComparer.Ordinal)
    {
        "ITEM", "USED_ITEM", "STORY", "SHARE", "MAIL", "PURCHASE", "COSTUME", "PROGRESS_DATA", "GIFT_STORY", "NOTE",
        "ILLUST_REWARD", "AD_SHOP", "PURCHASE_EXCHANGE",
    };

    static readonly HashSet<string> kSERVER_SECTIONS = new(StringComparer.Ordinal) { "AOS", "NOTICE" };
    static readonly HashSet<string> kPLATFORM_SECTIONS = new(StringComparer.Ordinal) { "VERSION" };

    static readonly HashSet<string> kDELTA_SECTIONS = new(StringComparer.Ordinal)
    {
        "ITEM", "USED_ITEM", "SHARE", "MAIL", "PURCHASE", "SERVER", "COSTUME", "PROGRESS_DATA", "GIFT_STORY", "NOTE",
        "ILLUST_REWARD", "AD_SHOP", "PAYBACK", "PURCHASE_EXCHANGE", "STORY",
    };

    /// <summary>Raised on the main thread after a merge changed gems, hints, the mailbox or the diary notes.</summary>
    public static event Action<kCHANGE>? OnDocumentChange;

    /// <summary>The store's purchase records; set by the store once it exists.</summary>
    public static IPurchaseRecords? PurchaseRecords { get; set; }

    /// <summary>The ad manager's ads-removed flag; set by the ad manager once it exists.</summary>
    public static IAdRemoval? AdRemoval { get; set; }

    SettingData m_SettingData = new();
    ServerData m_ServerData = new();
    UserData? m_UserData;
    readonly ItemQtyData m_GemPaybackData = new() { ITEM_CODE = Constants.kITEM_CASH };

    public SettingData SettingData => m_SettingData;

    public ServerData ServerData => m_ServerData;

    /// <summary>Null until the first full load.</summary>
    public UserData? UserData => m_UserData;

    /// <summary>The gem payback waiting for its toast.</summary>
    public ItemQtyData GemPaybackData => m_GemPaybackData;

    /// <summary>Kept by the story controller while the prologue runs.</summary>
    public int PrologueLastIndex { get; set; }

    public string? PrologueName { get; set; }

    /// <summary>The server timestamp; setting it re-bases the server clock, whose tick restarts from 0.</summary>
    public long ServerDT
    {
        get => m_ServerData.DT;
        set
        {
            GameManager.Instance.ClearTick();
            m_ServerData.DT = value;
        }
    }

    #region Settings

    /// <summary>Reads the settings; nothing stored gives the defaults, and so does a damaged value (logged).</summary>
    public void LoadSettingData()
    {
        var text = PreferenceManager.Instance.Load(kSETTING_KEY);
        if (JsonHelpers.TryParse(text, out var node, out var error) && node is JsonObject stored)
        {
            m_SettingData = JsonMapper.ToObject<SettingData>(stored);
            return;
        }
        Log.Error($"Saved \"{kSETTING_KEY}\" is not a settings record ({error ?? $"a JSON {JsonHelpers.KindOf(node)}"}); using the defaults");
        m_SettingData = new SettingData();
    }

    public void SaveSettingData() => PreferenceManager.Instance.Save(m_SettingData);

    #endregion

    #region Server information

    /// <summary>Replaces the server information from the reply of "onGetServerData"; false (logged) when it is malformed.</summary>
    public bool SetServerData(JsonNode? node)
    {
        try
        {
            var reply = Section(node, "server information") ?? new JsonObject();
            var platform = Section(reply, "AOS", "AOS") ?? new JsonObject();
            var data = new ServerData();
            JsonMapper.Populate(reply, data, kSERVER_SECTIONS);
            var version = FindVersionRow(Section(platform, "VERSION", "AOS.VERSION"));
            JsonMapper.Populate(platform, data, kPLATFORM_SECTIONS);
            if (version is not null) data.VERSION = version;
            else Log.Warning($"The server information has no version row for version code {Constants.kVERSION}");
            m_ServerData = data;
            return true;
        }
        catch (MalformedReplyException e)
        {
            Log.Error($"Server information not taken: {e.Message}");
            return false;
        }
    }

    static VersionData? FindVersionRow(JsonObject? rows)
    {
        if (rows is null) return null;
        foreach (var (name, row) in rows)
        {
            var version = JsonMapper.ToObject<VersionData>(Record(row, $"AOS.VERSION.{name}"));
            if (version.VERSION_CODE == Constants.kVERSION) return version;
        }
        return null;
    }

    /// <summary>Appends the notices of the current language; false (logged) when they are malformed.</summary>
    public bool ParseToNoticeData(JsonNode? serverNode)
    {
        try
        {
            var notices = Section(serverNode as JsonObject, "NOTICE", "NOTICE");
            if (notices is null) return true;
            var language = LocalizationSettings.Instance.GetCurrentLanguage();
            if (!notices.TryGetPropertyValue(language, out var ofLanguage) || ofLanguage is null) return true;
            var read = new List<NoticeData>();
            var where = $"NOTICE.{language}";
            switch (ofLanguage)
            {
                case JsonObject byId:
                    foreach (var (id, notice) in byId) read.Add(JsonMapper.ToObject<NoticeData>(Record(notice, $"{where}.{id}")));
                    break;
                case JsonArray list:
                    for (var i = 0; i < list.Count; i++) read.Add(JsonMapper.ToObject<NoticeData>(Record(list[i], $"{where}[{i}]")));
                    break;
                default:
                    throw new MalformedReplyException($"{where} is {JsonHelpers.KindOf(ofLanguage)}, not an object or array");
            }
            m_ServerData.NOTICE.AddRange(read);
            return true;
        }
        catch (MalformedReplyException e)
        {
            Log.Error($"Notices not taken: {e.Message}");
            return false;
        }
    }

    #endregion

    #region Player document

    /// <summary>
    /// Full load after sign-in: a new document from the reply, then its sections merged; stores the sign-in
    /// provider. False (logged, nothing changed) when the reply is not an object.
    /// </summary>
    public bool SetUserData(JsonNode? node, SettingData.kLOGIN_TYPE type)
    {
        UserData doc;
        UserDataMerge merge;
        try
        {
            var reply = node as JsonObject ?? throw new MalformedReplyException($"the document is {JsonHelpers.KindOf(node)}, not an object");
            doc = new UserData();
            JsonMapper.Populate(reply, doc, kFULL_SECTIONS);
            merge = new UserDataMerge(doc, this);
            merge.Item(reply["ITEM"], false);
            merge.UsedItem(reply["USED_ITEM"]);
            ReadCommonSections(merge, reply);
            merge.PurchaseExchange(reply["PURCHASE_EXCHANGE"]);
        }
        catch (MalformedReplyException e)
        {
            Log.Error($"Player document not loaded: {e.Message}");
            return false;
        }

        CallOut(() => PurchaseRecords?.ClearReceipts(), "clearing the purchase records");
        CallOut(() => AdRemoval?.SetAdsRemoved(false), "resetting the ads-removed flag");
        // Installed first: a screen told of new mail or notes by the merge reads the new document.
        m_UserData = doc;
        merge.Apply();
        m_SettingData.LOGIN_TYPE = type;
        SaveSettingData();
        return true;
    }

    /// <summary>
    /// Merges a partial reply (already checked for ERROR) into the document: its sections by their own rules,
    /// then its other keys onto the user record. False (logged, nothing changed) when the reply is not an object
    /// or no document is loaded.
    /// </summary>
    public bool MergeUserData(JsonNode? replyNode)
    {
        if (m_UserData is null)
        {
            Log.Error("A partial reply arrived before the player document was loaded; not merged");
            return false;
        }
        var doc = m_UserData;
        var merge = new UserDataMerge(doc, this);
        try
        {
            var reply = replyNode as JsonObject ?? throw new MalformedReplyException($"the reply is {JsonHelpers.KindOf(replyNode)}, not an object");
            merge.UsedItem(reply["USED_ITEM"]);
            merge.Item(reply["ITEM"], true);
            ReadCommonSections(merge, reply);
            merge.Payback(reply["PAYBACK"]);
            merge.PurchaseExchange(reply["PURCHASE_EXCHANGE"]);
            merge.Then(() => JsonMapper.Populate(reply, doc, kDELTA_SECTIONS));
        }
        catch (MalformedReplyException e)
        {
            Log.Error($"Reply not merged: {e.Message}");
            return false;
        }
        merge.Apply();
        return true;
    }

    static void ReadCommonSections(UserDataMerge merge, JsonObject reply)
    {
        merge.Story(reply["STORY"]);
        merge.Share(reply["SHARE"]);
        merge.Mail(reply["MAIL"]);
        merge.Purchase(reply["PURCHASE"]);
        merge.Costume(reply["COSTUME"]);
        merge.ProgressData(reply["PROGRESS_DATA"]);
        merge.GiftStory(reply["GIFT_STORY"]);
        merge.Note(reply["NOTE"]);
        merge.IllustReward(reply["ILLUST_REWARD"]);
        merge.AdShop(reply["AD_SHOP"]);
    }

    public bool ParseToItem(JsonNode? node, bool isShowEffect) => MergeSection("ITEM", m => m.Item(node, isShowEffect));

    public bool ParseToUsedItem(JsonNode? node, bool isShowEffect) => MergeSection("USED_ITEM", m => m.UsedItem(node));

    public bool ParseToStory(JsonNode? node) => MergeSection("STORY", m => m.Story(node));

    public bool ParseToShare(JsonNode? node) => MergeSection("SHARE", m => m.Share(node));

    public bool ParseToMail(JsonNode? node) => MergeSection("MAIL", m => m.Mail(node));

    public bool ParseToPurchase(JsonNode? node) => MergeSection("PURCHASE", m => m.Purchase(node));

    public bool ParseToCostume(JsonNode? node) => MergeSection("COSTUME", m => m.Costume(node));

    public bool ParseToProgressData(JsonNode? node) => MergeSection("PROGRESS_DATA", m => m.ProgressData(node));

    public bool ParseToGiftStory(JsonNode? node) => MergeSection("GIFT_STORY", m => m.GiftStory(node));

    public bool ParseToNote(JsonNode? node) => MergeSection("NOTE", m => m.Note(node));

    public bool ParseToIllustReward(JsonNode? node) => MergeSection("ILLUST_REWARD", m => m.IllustReward(node));

    public bool ParseToAdShop(JsonNode? node) => MergeSection("AD_SHOP", m => m.AdShop(node));

    public bool ParseToPayback(JsonNode? node) => MergeSection("PAYBACK", m => m.Payback(node));

    public bool ParseToPurchaseExchange(JsonNode? node) => MergeSection("PURCHASE_EXCHANGE", m => m.PurchaseExchange(node));

    bool MergeSection(string name, Action<UserDataMerge> read)
    {
        if (m_UserData is null)
        {
            Log.Error($"{name} arrived before the player document was loaded; not merged");
            return false;
        }
        var merge = new UserDataMerge(m_UserData, this);
        read(merge);
        merge.Apply();
        return true;
    }

    /// <summary>The owned quantity of the item, 0 when the player has none.</summary>
    public int GetItemQty(int itemCode)
    {
        if (m_UserData is null) return 0;
        foreach (var item in m_UserData.ITEM)
            if (item.ITEM_CODE == itemCode) return item.QTY;
        return 0;
    }

    #endregion

    #region Gains and payback

    /// <summary>The gains of a reply's OBTAIN_ITEM node (new totals minus what is owned now); take them before the merge.</summary>
    public Queue<ItemQtyData>? ParseToObtainItemQueue(JsonNode? node) =>
        ReadGains(node) is { } gains ? new Queue<ItemQtyData>(gains) : null;

    /// <summary>The gains of a whole reply; take them before the merge.</summary>
    public List<ItemQtyData>? ParseToObtainItemList(JsonNode? reply) => ReadGains((reply as JsonObject)?["OBTAIN_ITEM"]);

    List<ItemQtyData>? ReadGains(JsonNode? node)
    {
        try
        {
            var section = Section(node, "OBTAIN_ITEM");
            if (section is null) return null;
            var gains = new List<ItemQtyData>();
            foreach (var (code, value) in IntEntries(section))
            {
                var gain = new ItemQtyData { ITEM_CODE = code };
                JsonMapper.Populate(Entry(value, $"OBTAIN_ITEM.{code}"), gain);
                gain.QTY -= GetItemQty(code);
                gains.Add(gain);
            }
            return gains;
        }
        catch (MalformedReplyException e)
        {
            Log.Error($"Obtained items not read: {e.Message}");
            return null;
        }
    }

    internal void AddGemPayback(int qty)
    {
        m_GemPaybackData.ITEM_CODE = Constants.kITEM_CASH;
        m_GemPaybackData.QTY += qty;
    }

    /// <summary>Shows the pending gem payback once as a toast and clears it.</summary>
    public void ShowGemPaybackToast()
    {
        if (m_GemPaybackData.QTY == 0) return;
        var qty = m_GemPaybackData.QTY;
        m_GemPaybackData.QTY = 0;
        var text = TextFormat.Server(kTEXT_GEM_PAYBACK, qty);
        PoolManager.Instance.Pop<UIToast>()?.Show(text);
    }

    #endregion

    internal static void RaiseDocumentChange(kCHANGE change) =>
        CallOut(() => OnDocumentChange?.Invoke(change), $"notifying the change {change}");

    // A listener's fault must not stop the rest of a merge.
    internal static void CallOut(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Player data store: {what} failed");
        }
    }
}
