namespace Varnhold;

public sealed partial class TableManager
{
    // ---- random boxes ----

    public bool IsRandomItem(int index) => m_ListOfRandomItemData.Exists(row => row.INDEX == index);

    /// <summary>The box's possible rewards; null when there is no such box.</summary>
    public List<ItemProbData>? GetRandomItemRewards(int index) =>
        m_ListOfRandomItemData.Find(row => row.INDEX == index)?.REWARD_LIST;

    // ---- characters ----

    /// <summary>The character rows without the player's, in file order.</summary>
    public List<CharacterData> GetCharacterDatas() => m_ListOfCharacterData.FindAll(row => row.INDEX != kINDEX_PLAYER);

    public CharacterData? GetCharacterData(int characterIndex) => m_ListOfCharacterData.Find(row => row.INDEX == characterIndex);

    public int GetMaxFavor(int characterIndex) => GetCharacterData(characterIndex)?.MAX_FAVOR ?? 0;

    // ---- missions ----

    public List<MissionData> GetMissionDatas() => m_ListOfMissionData;

    public MissionData? GetMissionData(int index) => m_ListOfMissionData.Find(row => row.INDEX == index);

    /// <summary>
    /// The index of a mission chosen uniformly among those other than <paramref name="excludeIndex"/>;
    /// 0 (no mission) when there is none to choose.
    /// </summary>
    public int PickMission(int excludeIndex)
    {
        var candidates = m_ListOfMissionData.FindAll(row => row.INDEX != excludeIndex);
        return candidates.Count == 0 ? 0 : candidates[Random.Shared.Next(candidates.Count)].INDEX;
    }

    // ---- values ----

    /// <summary>The value under a <c>Constants.kVALUE_</c> id; 0 when the sheet lacks it.</summary>
    public int GetValue(int index) => m_ListOfValueData.Find(row => row.INDEX == index)?.VALUE ?? 0;

    // ---- items ----

    public ItemData? GetItemData(int itemcode) => m_ListOfItemData.Find(row => row.ITEM_CODE == itemcode);

    public ItemData.kTYPE GetItemType(int itemCode) => GetItemData(itemCode)?.ITEM_TYPE ?? ItemData.kTYPE.None;

    public List<ItemData> GetItemDatas(ItemData.kTYPE type) => m_ListOfItemData.FindAll(row => row.ITEM_TYPE == type);

    // ---- shop ----

    public ShopData? GetShopData(int index) => m_ListOfShopData.Find(row => row.INDEX == index);

    /// <summary>The row of a store product id; null for a null or empty id.</summary>
    public ShopData? GetShopData(string? pid) =>
        string.IsNullOrEmpty(pid) ? null : m_ListOfShopData.Find(row => string.Equals(row.AOS_ID, pid, StringComparison.Ordinal));

    public List<ShopData> GetShopDatas() => m_ListOfShopData;

    public List<ShopData> GetShopDatas(ShopData.kTYPE type) => m_ListOfShopData.FindAll(row => row.TYPE == type);

    /// <summary>The rows of a shop tab that are of the tab's own type, by <c>SORT_ORDER</c>.</summary>
    public List<ShopData> GetShopDatas(ShopData.kTAB tab)
    {
        var type = TypeOfTab(tab);
        var rows = m_ListOfShopData.FindAll(row => row.TAB == tab && row.TYPE == type);
        rows.Sort((a, b) => a.SORT_ORDER.CompareTo(b.SORT_ORDER));
        return rows;
    }

    static ShopData.kTYPE TypeOfTab(ShopData.kTAB tab) => tab switch
    {
        ShopData.kTAB.Item => ShopData.kTYPE.Goods,
        ShopData.kTAB.Costume => ShopData.kTYPE.Clothes,
        _ => ShopData.kTYPE.Package,
    };

    /// <summary>The store catalogue: one product per shop row sold through the store, in file order.</summary>
    public List<ProductData> GetShopPID()
    {
        var products = new List<ProductData>();
        foreach (var row in m_ListOfShopData)
        {
            if (string.IsNullOrEmpty(row.AOS_ID)) continue;
            products.Add(new ProductData { AOS_ID = row.AOS_ID, IOS_ID = row.AOS_ID, NONCONSUMABLES = row.NONCONSUMABLES });
        }
        return products;
    }

    // ---- piece exchange ----

    public List<ExchangeData> GetExchangeData() => m_ListOfExchangeData;

    public List<ExchangeData> GetExchangeDatas(ExchangeData.kTYPE type) => m_ListOfExchangeData.FindAll(row => row.TYPE == type);

    public List<ExchangeData> GetExchangeGiftData() => GetExchangeDatas(ExchangeData.kTYPE.Gift);

    public List<ExchangeData> GetExchangeCostumeData() => GetExchangeDatas(ExchangeData.kTYPE.Costume);

    public List<ExchangeData> GetExchangeGemData() => GetExchangeDatas(ExchangeData.kTYPE.Gem);

    // ---- whole sheets ----

    public List<TutorialData> GetTutorialDatas() => m_ListOfTutorialData;

    public List<AdShopData> GetAdShopData() => m_ListOfAdShopData;

    public List<NoteData> GetNoteData() => m_ListOfNoteData;

    public List<GiftSeqData> GetGiftData() => m_ListOfGiftSeqData;

    public List<ClosetData> GetClosetDatas() => m_ListOfClosetData;

    public List<ProgressRewardData> GetProgressRewardData() => m_ListOfProgressRewardData;

    public List<LobbyScriptData> GetLobbyScriptDatas() => m_ListOfLobbyScriptData;

    public List<EventSaleData> GetEventSaleData() => m_ListOfEventSaleData;

    public List<DirectionData> GetDirectionData() => m_ListOfDirectionData;

    public List<CurrencySaleData> GetCurrencySaleData() => m_ListOfCurrencySaleData;

    // ---- currency sales ----

    public List<CurrencySaleData> GetCurrencySaleData(string typeName) =>
        m_ListOfCurrencySaleData.FindAll(row => string.Equals(row.TYPE_NAME, typeName, StringComparison.Ordinal));

    // ---- episodes ----

    /// <summary>The episode's script file name; null when there is no such episode.</summary>
    public string? GetDirectionFileName(int index) => m_ListOfDirectionData.Find(row => row.INDEX == index)?.DIRECTION_FILE;

    /// <summary>The ending and hidden-ending episodes, in file order.</summary>
    public List<DirectionData> GetEndingDirectionData() =>
        m_ListOfDirectionData.FindAll(row => row.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden);

    // ---- wardrobe ----

    /// <summary>The costume row of a costume's item code.</summary>
    public ClosetData? GetClosetData(int itemCode) => m_ListOfClosetData.Find(row => row.INDEX == itemCode);

    // ---- gallery ----

    /// <summary>A character's gallery rows in file order; null for the player and for a character without rows.</summary>
    public List<GalleryData>? GetGalleryData(int charCode)
    {
        if (charCode == kINDEX_PLAYER) return null;
        return m_DicOfGalleryData.TryGetValue((kCHARACTER)charCode, out var rows) ? rows : null;
    }

    /// <summary>A new list of the character's rows of that replay type.</summary>
    public List<GalleryData> GetGalleryData(int charCode, kREPLAY_TYPE replayType) =>
        GetGalleryData(charCode)?.FindAll(row => row.REPLAY.REPLAY_TYPE == replayType) ?? new List<GalleryData>();

    public GalleryData? GetGalleryData(int charCode, int itemCode) => GetGalleryData(charCode)?.Find(row => row.ITEM_CODE == itemCode);

    // ---- lobby talk ----

    public List<LobbyScriptData> GetLobbyScriptDatas(int characterIndex) =>
        m_ListOfLobbyScriptData.FindAll(row => row.CHARACTER.CODE == characterIndex);

    // ---- loading tips ----

    /// <summary>The loading tips; a copy when the caller means to rotate its own.</summary>
    public LinkedList<LoadingData> GetLoadingScriptList(bool isDeepCopy) =>
        isDeepCopy ? new LinkedList<LoadingData>(m_LinkedListOfLoadingScriptData) : m_LinkedListOfLoadingScriptData;

    /// <summary>No illustration is named per episode; kept for the screens that ask.</summary>
    public string GetIllustFileName(int directionIndex) => "";
}
