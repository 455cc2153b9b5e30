/*
 * Loads the content's sheets into typed row lists and checks that the rows agree with each other:
 * keys that repeat, and codes of items, shop rows and episodes that lead nowhere. Run calls
 * ReadTables first, because the checks here and the later text checks work from the lists it
 * fills. Broken links become faults at once, while text codes are only queued and looked up when
 * CheckTexts runs. StoryLineSteps stands apart: it uses no instance state and works out the story
 * steps from whatever rows it is given.
 */
using Varnhold;

namespace ContentTool;

public sealed partial class ContentCheck
{
    /// <summary>
    /// The lists start empty and are replaced whole by ReadTables, so a check that runs over an
    /// unread sheet finds no rows instead of a null.
    /// </summary>
    List<RandomItemData> m_RandomItems = new();
    List<CharacterData> m_Characters = new();
    List<MissionData> m_Missions = new();
    List<ValueData> m_Values = new();
    List<ItemData> m_Items = new();
    List<ShopData> m_Shop = new();
    List<TutorialData> m_Tutorials = new();
    List<CurrencySaleData> m_CurrencySales = new();
    List<DirectionData> m_Directions = new();
    List<ClosetData> m_Closets = new();
    List<ProgressRewardData> m_ProgressRewards = new();
    List<GiftSeqData> m_GiftSeqs = new();
    List<NoteData> m_Notes = new();
    List<ExchangeData> m_Exchanges = new();
    List<GalleryData> m_Gallery = new();
    List<AdShopData> m_AdShop = new();
    List<LobbyScriptData> m_LobbyScripts = new();
    List<EventSaleData> m_EventSales = new();
    List<AttendanceData> m_Attendance = new();
    List<SelectItemData> m_SelectItems = new();
    /// <summary>
    /// Both lists come from a sheet named SELECT with the same row type: this one from the scripts
    /// bundle, m_LocalSelect from the built-in resources.
    /// </summary>
    List<VNSelectData> m_Select = new();
    List<VNSelectData> m_LocalSelect = new();
    List<LoadingData> m_Loading = new();

    /// <summary>
    /// A sheet that is missing or makes the reader throw comes back as an empty list, so one bad
    /// sheet does not stop the others from being read or checked.
    /// </summary>
    void ReadTables()
    {
        // The order the game loads them in.
        m_RandomItems = Sheet<RandomItemData>("RANDOMITEM");
        m_Characters = Sheet<CharacterData>("CHARACTER");
        m_Missions = Sheet<MissionData>("MISSION");
        m_Values = Sheet<ValueData>("VALUE");
        m_Items = Sheet<ItemData>("ITEM");
        m_Shop = Sheet<ShopData>("SHOP");
        m_Tutorials = Sheet<TutorialData>("TUTORIAL");
        m_CurrencySales = Sheet<CurrencySaleData>("CURRENCYSALE");
        m_Directions = Sheet<DirectionData>("DIRECTION_SEQ");
        m_Closets = Sheet<ClosetData>("CLOSET_SEQ");
        m_ProgressRewards = Sheet<ProgressRewardData>("PROGRESS_REWARD");
        m_GiftSeqs = Sheet<GiftSeqData>("GIFT_SEQ");
        m_Notes = Sheet<NoteData>("NOTE");
        m_Exchanges = Sheet<ExchangeData>("EXCHANGE");
        m_Gallery = Sheet<GalleryData>("GALLERY");
        m_AdShop = Sheet<AdShopData>("AD_SHOP");
        m_LobbyScripts = Sheet<LobbyScriptData>("LOBBY_SCRIPT");
        m_EventSales = Sheet<EventSaleData>("EVENT_SALE");
        // With isRequired false a missing sheet reads as empty without a fault. A sheet that is
        // present but unreadable is still reported through Capture.
        m_Attendance = Sheet<AttendanceData>("ATTENDANCE", isRequired: false);
        m_SelectItems = Sheet<SelectItemData>("SELECTITEM", isRequired: false);
        m_Select = Sheet<VNSelectData>("SELECT");
        m_LocalSelect = ResourceSheet<VNSelectData>("SELECT");
        m_Loading = ResourceSheet<LoadingData>("LOADING");
    }

    void CheckTables()
    {
        // Unique groups the rows by key and reports each repeated key once: three rows with INDEX
        // 5 give one line saying that it appears 3 times.
        Unique("RANDOMITEM", m_RandomItems, r => r.INDEX, "INDEX");
        Unique("CHARACTER", m_Characters, r => r.INDEX, "INDEX");
        Unique("MISSION", m_Missions, r => r.INDEX, "INDEX");
        Unique("VALUE", m_Values, r => r.INDEX, "INDEX");
        Unique("ITEM", m_Items, r => r.ITEM_CODE, "ITEM_CODE");
        Unique("SHOP", m_Shop, r => r.INDEX, "INDEX");
        Unique("DIRECTION_SEQ", m_Directions, r => r.INDEX, "INDEX");
        Unique("CLOSET_SEQ", m_Closets, r => r.INDEX, "INDEX");
        Unique("PROGRESS_REWARD", m_ProgressRewards, r => r.INDEX, "INDEX");
        Unique("GIFT_SEQ", m_GiftSeqs, r => r.INDEX, "INDEX");
        Unique("NOTE", m_Notes, r => r.INDEX, "INDEX");
        Unique("EXCHANGE", m_Exchanges, r => r.INDEX, "INDEX");
        // The key is a pair, so the same ITEM_CODE may stand under two characters; only a repeat
        // within one character is a fault.
        Unique("GALLERY", m_Gallery, r => (r.CHARACTER, r.ITEM_CODE), "(CHARACTER, ITEM_CODE)");
        Unique("AD_SHOP", m_AdShop, r => r.INDEX, "INDEX");
        Unique("LOBBY_SCRIPT", m_LobbyScripts, r => r.INDEX, "INDEX");
        Unique("EVENT_SALE", m_EventSales, r => r.INDEX, "INDEX");
        Unique("ATTENDANCE", m_Attendance, r => r.INDEX, "INDEX");
        Unique("SELECTITEM", m_SelectItems, r => r.INDEX, "INDEX");
        Unique("SELECT", m_Select, r => r.SELECT_INDEX, "SELECT_INDEX");

        CheckDirectionLinks();
        CheckItemLinks();
        if (m_Directions.Count > 0 && StoryLineSteps(m_Directions).Count == 0)
            Fault("Scripts/DIRECTION_SEQ: the story line has no steps, so the progress cannot be computed");
        // When the sheet is missing this line comes on top of the missing-sheet fault, and it also
        // covers a sheet that is present but holds no rows.
        if (m_Directions.Count == 0)
            Fault("Scripts/DIRECTION_SEQ: no episode rows; the story line has no steps");
    }

    void CheckDirectionLinks()
    {
        // The set answers whether an episode exists; the links to episodes below are tested
        // against it.
        var directions = m_Directions.Select(d => d.INDEX).ToHashSet();
        foreach (var d in m_Directions)
        {
            // CheckTitleCodes recognises an episode's own text uses by the prefix
            // Scripts/DIRECTION_SEQ, so changing this wording would make each title clash with
            // itself.
            var where = $"Scripts/DIRECTION_SEQ {d.INDEX}";
            // A NEED_INDEX of 0 counts as no item and is skipped. The rewards below have no such
            // exemption, so a reward with code 0 needs an ITEM row of code 0.
            if (d.PAY.NEED_INDEX != 0) RequireItem(d.PAY.NEED_INDEX, where + " PAY");
            foreach (var reward in d.REWARD) RequireItem(reward.ITEM_CODE, where + " REWARD");
            // What NEED_INDEX refers to depends on NEED_TYPE: an item code for Clothes, an episode
            // INDEX for Story. Conditions of other types are not checked here.
            foreach (var c in d.IF.Where(c => c.NEED_TYPE == IfData.kTYPE.Clothes)) RequireItem(c.NEED_INDEX, where + " IF");
            foreach (var c in d.IF.Where(c => c.NEED_TYPE == IfData.kTYPE.Story && !directions.Contains(c.NEED_INDEX)))
                Fault($"{where}: IF names episode {c.NEED_INDEX}, which DIRECTION_SEQ does not have");
            // A match on the CURRENT scene of a row of any type is enough, gifts included.
            if (d.TYPE == DirectionData.kTYPE.Special && !m_Directions.Any(a => a.SCENE_NUMBER.CURRENT == d.EX_SCENE_NUMBER))
                Fault($"{where}: no episode plays at its EX_SCENE_NUMBER {d.EX_SCENE_NUMBER}");
            RequireServerText(d.STRING_INDEX, where + " STRING_INDEX");
            // The title card reads the text of the row's INDEX.
            RequireServerText(d.INDEX, where + " title");
        }
        // A scene that no episode starts at leaves the player without a next episode for good.
        var scenes = m_Directions.Where(d => d.TYPE != DirectionData.kTYPE.Gift).Select(d => d.SCENE_NUMBER.CURRENT).ToHashSet();
        // Gift rows neither offer a starting scene nor have their own NEXT checked. Memory rows do
        // offer one, but their NEXT is not checked. NEXT 0 is exempt. For example, a Special row
        // with NEXT 20 is a fault when the only row starting at scene 20 is a Gift.
        foreach (var d in m_Directions.Where(d => d.TYPE is not (DirectionData.kTYPE.Gift or DirectionData.kTYPE.Memory)
                                               && d.SCENE_NUMBER.NEXT != 0 && !scenes.Contains(d.SCENE_NUMBER.NEXT)))
            Fault($"Scripts/DIRECTION_SEQ {d.INDEX}: no episode plays at its next scene {d.SCENE_NUMBER.NEXT}");
        // Values that name an episode: the review request, the first advertisement and the room and gallery unlocks.
        foreach (var id in new[] { Constants.kVALUE_REVIEW_EPISODE_INDEX, Constants.kVALUE_START_AD_IS_EPISODE_INDEX })
            foreach (var v in m_Values.Where(v => v.INDEX == id && !directions.Contains(v.VALUE)))
                Fault($"Scripts/VALUE {id}: names episode {v.VALUE}, which DIRECTION_SEQ does not have");
        // One gift row can give several faults, one for each different missing episode among its
        // steps.
        foreach (var g in m_GiftSeqs)
            foreach (var step in g.GIFT_STORY.Where(s => !directions.Contains(s.INDEX)))
                Fault($"Scripts/GIFT_SEQ {g.INDEX}: step names episode {step.INDEX}, which DIRECTION_SEQ does not have");
        foreach (var row in m_Gallery.Where(r => r.REPLAY.DIRECTION_INDEX != 0 && !directions.Contains(r.REPLAY.DIRECTION_INDEX)))
            Fault($"Scripts/GALLERY {row.ITEM_CODE}: replays episode {row.REPLAY.DIRECTION_INDEX}, which DIRECTION_SEQ does not have");
    }

    void CheckItemLinks()
    {
        foreach (var s in m_Shop)
        {
            // An ITEM_CODE of 0 in PAYMENT is skipped as naming no item; REWARD entries must all
            // exist.
            if (s.PAYMENT.ITEM_CODE != 0) RequireItem(s.PAYMENT.ITEM_CODE, $"Scripts/SHOP {s.INDEX} PAYMENT");
            foreach (var r in s.REWARD) RequireItem(r.ITEM_CODE, $"Scripts/SHOP {s.INDEX} REWARD");
        }
        // Review mode and the purchase mail find the ad-removal product by its row number.
        foreach (var s in m_Shop.Where(s => s.INDEX != Constants.kSHOP_INDEX_AD_REMOVE && !string.IsNullOrEmpty(s.AOS_ID)
                                            && s.REWARD.Count == 1 && s.REWARD[0].ITEM_CODE == Constants.kSHOP_INDEX_AD_REMOVE))
            Fault($"Scripts/SHOP {s.INDEX}: the ad-removal product must be row {Constants.kSHOP_INDEX_AD_REMOVE}");
        // Exchanges, ad shop entries, event sales and costumes all refer to SHOP rows by INDEX, so
        // they share this set.
        var shops = m_Shop.Select(s => s.INDEX).ToHashSet();
        foreach (var e in m_Exchanges.Where(e => !shops.Contains(e.SHOP_INDEX)))
            Fault($"Scripts/EXCHANGE {e.INDEX}: SHOP row {e.SHOP_INDEX} does not exist");
        foreach (var a in m_AdShop)
            foreach (var p in a.SHOP_INDEX.Where(p => !shops.Contains(p.INDEX)))
                Fault($"Scripts/AD_SHOP {a.INDEX}: SHOP row {p.INDEX} does not exist");
        // Both rows of a pair must exist, and one line reports the pair. If row 10 exists and its
        // SALE_INDEX 11 does not, the fault names 10 and 11.
        foreach (var sale in m_EventSales)
            foreach (var s in sale.SHOP.Where(s => !shops.Contains(s.INDEX) || !shops.Contains(s.SALE_INDEX)))
                Fault($"Scripts/EVENT_SALE {sale.INDEX}: SHOP rows {s.INDEX} and {s.SALE_INDEX} must both exist");
        // ItemType gives None for an unknown code, so this one comparison catches both a missing
        // item and an item of another type.
        foreach (var c in m_Closets.Where(c => ItemType(c.INDEX) != ItemData.kTYPE.Costume))
            Fault($"Scripts/CLOSET_SEQ {c.INDEX}: no Costume item has that code");
        // The wardrobe prices a costume by the SHOP row of the costume's code.
        foreach (var c in m_Items.Where(i => i.ITEM_TYPE == ItemData.kTYPE.Costume && !shops.Contains(i.ITEM_CODE)))
            Fault($"Scripts/ITEM {c.ITEM_CODE}: the costume has no SHOP row of its code to price it");
        foreach (var n in m_Notes.Where(n => ItemType(n.ITEM_CODE) != ItemData.kTYPE.Note))
            Fault($"Scripts/NOTE {n.INDEX}: item {n.ITEM_CODE} is not a Note item");
        foreach (var g in m_Gallery) RequireItem(g.ITEM_CODE, $"Scripts/GALLERY {g.ITEM_CODE}");
        foreach (var m in m_Missions)
            foreach (var r in m.REWARD) RequireItem(r.ITEM_CODE, $"Scripts/MISSION {m.INDEX} REWARD");
        foreach (var r in m_RandomItems)
            foreach (var i in r.REWARD_LIST) RequireItem(i.ITEM_CODE, $"Scripts/RANDOMITEM {r.INDEX} REWARD_LIST");
        foreach (var a in m_Attendance)
            foreach (var r in a.REWARD) RequireItem(r.ITEM_CODE, $"Scripts/ATTENDANCE {a.INDEX} REWARD");
    }

    /// <summary>
    /// Takes the first row with the code, as lookups do when a code repeats, and falls back to None
    /// when there is no such row.
    /// </summary>
    ItemData.kTYPE ItemType(int code) => m_Items.FirstOrDefault(i => i.ITEM_CODE == code)?.ITEM_TYPE ?? ItemData.kTYPE.None;

    /// <summary>
    /// Tests only that the code exists, whatever the item's type. The answer comes at once from
    /// m_Items, so the ITEM sheet has to be read before any caller runs.
    /// </summary>
    void RequireItem(int code, string where)
    {
        if (!m_Items.Any(i => i.ITEM_CODE == code)) Fault($"{where}: item {code} is not in Scripts/ITEM");
    }

    /// <summary>
    /// The story line's steps the progress counts: the first row always, then every row that is no gift, ending
    /// or hidden episode and starts neither at the scene nor toward the next scene of the last step taken.
    /// </summary>
    public static List<SceneNumberData> StoryLineSteps(IReadOnlyList<DirectionData> rows)
    {
        // The steps follow the order of the rows given, with no sorting, so moving rows in the
        // sheet can change which ones count.
        var steps = new List<SceneNumberData>();
        foreach (var row in rows)
        {
            // The first row skips these tests and is taken even if it is a gift. The guard also
            // keeps steps[^1] from being read on an empty list.
            if (steps.Count > 0)
            {
                if (row.TYPE is DirectionData.kTYPE.Gift or DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden) continue;
                var last = steps[^1];
                // Only the last step taken is compared, not the last row read. After 10 to 20, a
                // row 10 to 30 is skipped for its start and 15 to 20 for its end, while 20 to 30
                // is added and becomes the new last step.
                if (row.SCENE_NUMBER.CURRENT == last.CURRENT || row.SCENE_NUMBER.NEXT == last.NEXT) continue;
            }
            steps.Add(row.SCENE_NUMBER);
        }
        return steps;
    }
}
