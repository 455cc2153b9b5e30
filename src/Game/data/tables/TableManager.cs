namespace Varnhold;

/// <summary>
/// The static game tables, one list per sheet, and their lookups. Two files come from the built-in resources at
/// start-up; the others from the scripts bundle once the bundles are loaded. The tables are read-only except for
/// the shop rows' <c>ACTIVE</c> flags, which the sale switching clears and a reread of the shop sheet restores.
/// Lookups scan in file order; a single-row lookup gives the first match, or null (0 for a number).
/// </summary>
public sealed partial class TableManager : SingletonObject<TableManager>
{
    public const string kPATH_TEXT_LOCAL = "Scripts/STRING_LOCAL";
    public const string kPATH_LOADING = "Scripts/LOADING";
    public const string kPATH_RANDOMITEM = "Scripts/RANDOMITEM";
    public const string kPATH_CHARACTER = "Scripts/CHARACTER";
    public const string kPATH_MISSION = "Scripts/MISSION";
    public const string kPATH_VALUE = "Scripts/VALUE";
    public const string kPATH_ITEM = "Scripts/ITEM";
    public const string kPATH_SHOP = "Scripts/SHOP";
    public const string kPATH_TUTORIAL = "Scripts/TUTORIAL";
    public const string kPATH_CURRENCYSALE = "Scripts/CURRENCYSALE";
    public const string kPATH_DIRECTION_SEQ = "Scripts/DIRECTION_SEQ";
    public const string kPATH_CLOSET_SEQ = "Scripts/CLOSET_SEQ";
    public const string kPATH_PROGRESS_REWARD = "Scripts/PROGRESS_REWARD";
    public const string kPATH_GIFT_SEQ = "Scripts/GIFT_SEQ";
    public const string kPATH_NOTE = "Scripts/NOTE";
    public const string kPATH_EXCHANGE = "Scripts/EXCHANGE";
    public const string kPATH_GALLERY = "Scripts/GALLERY";
    public const string kPATH_AD_SHOP = "Scripts/AD_SHOP";
    public const string kPATH_LOBBY_SCRIPT = "Scripts/LOBBY_SCRIPT";
    public const string kPATH_EVENT_SALE = "Scripts/EVENT_SALE";

    const int kINDEX_PLAYER = (int)kCHARACTER.Player;

    List<RandomItemData> m_ListOfRandomItemData = new();
    List<CharacterData> m_ListOfCharacterData = new();
    List<MissionData> m_ListOfMissionData = new();
    List<ValueData> m_ListOfValueData = new();
    List<ItemData> m_ListOfItemData = new();
    List<ShopData> m_ListOfShopData = new();
    List<TutorialData> m_ListOfTutorialData = new();
    List<CurrencySaleData> m_ListOfCurrencySaleData = new();
    List<DirectionData> m_ListOfDirectionData = new();
    List<ClosetData> m_ListOfClosetData = new();
    List<ProgressRewardData> m_ListOfProgressRewardData = new();
    List<GiftSeqData> m_ListOfGiftSeqData = new();
    List<NoteData> m_ListOfNoteData = new();
    List<ExchangeData> m_ListOfExchangeData = new();
    List<AdShopData> m_ListOfAdShopData = new();
    List<LobbyScriptData> m_ListOfLobbyScriptData = new();
    List<EventSaleData> m_ListOfEventSaleData = new();
    LinkedList<LoadingData> m_LinkedListOfLoadingScriptData = new();
    Dictionary<kCHARACTER, List<GalleryData>> m_DicOfGalleryData = new();

    // ---- loading ----

    /// <summary>The built-in text table (replacing earlier texts) and the loading tips.</summary>
    public void LoadLocalResources()
    {
        TextManager.Instance.LoadLocalTextFile(kPATH_TEXT_LOCAL, true);
        m_LinkedListOfLoadingScriptData = new LinkedList<LoadingData>(TableReader.FromResources<LoadingData>(kPATH_LOADING));
    }

    /// <summary>Every sheet of the scripts bundle, replacing the lists read before; then the sale switching.</summary>
    public void LoadDefaultBundles()
    {
        m_ListOfRandomItemData = FromScripts<RandomItemData>(kPATH_RANDOMITEM);
        m_ListOfCharacterData = FromScripts<CharacterData>(kPATH_CHARACTER);
        m_ListOfMissionData = FromScripts<MissionData>(kPATH_MISSION);
        m_ListOfValueData = FromScripts<ValueData>(kPATH_VALUE);
        m_ListOfItemData = FromScripts<ItemData>(kPATH_ITEM);
        m_ListOfShopData = FromScripts<ShopData>(kPATH_SHOP);
        m_ListOfTutorialData = FromScripts<TutorialData>(kPATH_TUTORIAL);
        m_ListOfCurrencySaleData = FromScripts<CurrencySaleData>(kPATH_CURRENCYSALE);
        m_ListOfDirectionData = FromScripts<DirectionData>(kPATH_DIRECTION_SEQ);
        m_ListOfClosetData = FromScripts<ClosetData>(kPATH_CLOSET_SEQ);
        m_ListOfProgressRewardData = FromScripts<ProgressRewardData>(kPATH_PROGRESS_REWARD);
        m_ListOfGiftSeqData = FromScripts<GiftSeqData>(kPATH_GIFT_SEQ);
        m_ListOfNoteData = FromScripts<NoteData>(kPATH_NOTE);
        m_ListOfExchangeData = FromScripts<ExchangeData>(kPATH_EXCHANGE);
        m_DicOfGalleryData = GroupByCharacter(FromScripts<GalleryData>(kPATH_GALLERY));
        m_ListOfAdShopData = FromScripts<AdShopData>(kPATH_AD_SHOP);
        m_ListOfLobbyScriptData = FromScripts<LobbyScriptData>(kPATH_LOBBY_SCRIPT);
        m_ListOfEventSaleData = FromScripts<EventSaleData>(kPATH_EVENT_SALE);

        CheckSaleShopData();
        // Every restart loads the bundles again; one handler is enough.
        GameManager.OnApplicationFocusEvent -= OnApplicationFocus;
        GameManager.OnApplicationFocusEvent += OnApplicationFocus;
    }

    /// <summary>Reads the shop sheet afresh (restoring the flags the sale switching cleared), then switches again.</summary>
    public void RefreshShopData()
    {
        m_ListOfShopData = FromScripts<ShopData>(kPATH_SHOP);
        CheckSaleShopData();
    }

    /// <summary>The sale switching over the freshly read shop rows; the shop sales supply it.</summary>
    partial void CheckSaleShopData();

    void OnApplicationFocus(bool hasFocus)
    {
        // Without the scripts bundle the read would find no sheet and empty the shop.
        if (hasFocus && BundleManager.Instance.IsLoaded(kSCRIPTS_BUNDLE)) RefreshShopData();
    }

    static readonly string kSCRIPTS_BUNDLE = kBUNDLE.Scripts.ToString().ToLowerInvariant();

    static List<T> FromScripts<T>(string path) => TableReader.FromBundle<T>(kBUNDLE.Scripts, path);

    static Dictionary<kCHARACTER, List<GalleryData>> GroupByCharacter(List<GalleryData> rows)
    {
        var groups = new Dictionary<kCHARACTER, List<GalleryData>>();
        foreach (var row in rows)
        {
            var key = (kCHARACTER)row.CHARACTER;
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<GalleryData>();
            list.Add(row);
        }
        return groups;
    }
}
