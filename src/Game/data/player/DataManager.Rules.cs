using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Varnhold;

// The game-rule questions of the screens, answered from the player document and the game tables. They change
// nothing, except that the mission accessor picks a mission when none is set and a failed item check may open the
// shop. A question about a record the document or the tables lack answers false, 0 or null.
public sealed partial class DataManager
{
    /// <summary>The answer of the gift check.</summary>
    public enum kGIFT_STATE
    {
        Usable = 0,
        InvalidItem = 1,
        InvalidTarget = 2,
        Duplicate = 3,
    }

    /// <summary>Server text of the "not enough gems" toast.</summary>
    public const int kTEXT_NEED_GEM = 5008;

    /// <summary>Server text of the "not enough hints" toast.</summary>
    public const int kTEXT_NEED_HINT = 5009;

    /// <summary>Item code of the hidden-ending reward picture on the diary page of character 6.</summary>
    public const int kINDEX_HIDDEN_REWARD = 713;

    const int kANY_CHARACTER = (int)kCHARACTER.Player;
    const long kREVIEW_STORY_PACKAGE_SECONDS = 86400;
    const long kNO_STORY_PACKAGE_COUNTDOWN = -1;

    static IShopScreen? s_ShopScreen;

    /// <summary>The shop screen that a failed item check opens; the shop binds its screen type once it exists.</summary>
    public static void BindShopScreen<TShop>() where TShop : SUI => s_ShopScreen = new ShopScreen<TShop>();

    /// <summary>Opens the bound shop (when it is not open) and sends it the notices in order; without a shop, logged.</summary>
    public static void OpenShop(params Enum[] notices)
    {
        if (s_ShopScreen is not { } shop)
        {
            Log.ErrorOnce("No shop screen is bound: the shop does not open");
            return;
        }
        if (!shop.IsCreated) shop.Create();
        foreach (var notice in notices) shop.Notify(notice);
    }

    #region Document getters

    public StoryData? UserStoryData => m_UserData?.STORY;

    public UserAttendanceData? UserAttendanceData => m_UserData?.ATTENDANCE;

    public AdData? UserAdData => m_UserData?.AD;

    public UserAdShopData? UserAdShopData => m_UserData?.AD_SHOP;

    public List<MailData>? UserMailData => m_UserData?.MAIL;

    /// <summary>The player's mission; a player without one is given one first.</summary>
    public UserMissionData? UserMissionData
    {
        get
        {
            var mission = m_UserData?.MISSION;
            if (mission is not null && mission.INDEX == 0) mission.INDEX = TableManager.Instance.PickMission(0);
            return mission;
        }
    }

    #endregion

    #region Items and gifts

    /// <summary>
    /// Whether the player owns at least qty of the item. When not, and <paramref name="isShowShopPopup"/> is set,
    /// the shop comes up on the tab <paramref name="tapType"/> with a "not enough" toast.
    /// </summary>
    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup = false, Enum? tapType = null)
    {
        if (GetItemQty(itemCode) >= qty) return true;
        if (isShowShopPopup) ShowShopForMissingItem(itemCode, tapType);
        return false;
    }

    public bool IsOwnIllust(int itemCode) => FindOwnedItem(itemCode) is not null;

    /// <summary>The item is a costume; an item without an ITEM row is not.</summary>
    public bool IsItemCostume(int index) => TableManager.Instance.GetItemType(index) == ItemData.kTYPE.Costume;

    /// <summary>The owned gifts and free public gifts with a quantity, in document order.</summary>
    public List<ItemQtyData> GetUserGiftItems()
    {
        var gifts = new List<ItemQtyData>();
        if (m_UserData is null) return gifts;
        foreach (var item in m_UserData.ITEM)
        {
            if (item.QTY == 0) continue;
            var type = TableManager.Instance.GetItemType(item.ITEM_CODE);
            if (type is ItemData.kTYPE.Gift or ItemData.kTYPE.PublicFreeGift) gifts.Add(item);
        }
        return gifts;
    }

    public kGIFT_STATE IsUsableGiftItem(int itemCode, int characterIndex)
    {
        var item = TableManager.Instance.GetItemData(itemCode);
        if (item is null) return kGIFT_STATE.InvalidItem;

        var story = m_UserData?.STORY;
        if (story is not null && story.GIFT.Exists(gift => gift.CHAR_CODE == characterIndex && gift.ITEM.Contains(itemCode)))
            return kGIFT_STATE.Duplicate;

        if (item.ITEM_TYPE == ItemData.kTYPE.PublicFreeGift
            && story?.GIFT_PUBLIC_FREE is { } freeGifts
            && freeGifts.TryGetValue(characterIndex, out var counts)
            && counts.TryGetValue(itemCode, out var count)
            && count >= TableManager.Instance.GetValue(Constants.kVALUE_SEND_GIFT_PUBLIC_FREE_LIMIT))
            return kGIFT_STATE.Duplicate;

        return item.CHAR_CODE == kANY_CHARACTER || item.CHAR_CODE == characterIndex
            ? kGIFT_STATE.Usable
            : kGIFT_STATE.InvalidTarget;
    }

    #endregion

    #region Favor and story

    public int GetFavor(int characterIndex) => m_UserData?.STORY.FAVOR.Find(f => f.INDEX == characterIndex)?.QTY ?? 0;

    public int GetTempFavor(int characterIndex) => m_UserData?.STORY.TEMP_FAVOR.Find(f => f.INDEX == characterIndex)?.QTY ?? 0;

    /// <summary>Cleared in the current playthrough.</summary>
    public bool IsClearStory(int index) =>
        m_UserData?.STORY is { } story && story.CLEAR.Exists(clear => clear.INDEX == index && clear.ROUND == story.ROUND);

    /// <summary>Cleared in any playthrough.</summary>
    public bool IsClearStoryAll(int index) => m_UserData?.STORY.CLEAR.Exists(clear => clear.INDEX == index) ?? false;

    public bool IsPurchaseSelect(int selectIndex) => m_UserData?.STORY.PURCHASE_SELECT.Exists(p => p.INDEX == selectIndex) ?? false;

    public bool IsPurchaseStory(int index) => m_UserData?.STORY.PURCHASE_STORY.Exists(p => p.INDEX == index) ?? false;

    public bool IsSuccessCritical(int index) => m_UserData?.STORY.CRITICAL.Find(c => c.INDEX == index) is { QTY: not 0 };

    /// <summary>The choice was made when the episode being played was cleared.</summary>
    public bool IsSelectedIndex(int index)
    {
        if (StoryControllerState.CurrentDirection?.Invoke() is not { } direction) return false;
        var clear = m_UserData?.STORY.CLEAR.Find(c => c.INDEX == direction.INDEX);
        return clear is not null && clear.SELECT.Contains(index);
    }

    public bool CanEarnEpisodeReward() => m_UserData is { } doc && doc.STORY.REWARD_SCENE_NUMBER != 0;

    /// <summary>Whether an ending or hidden-ending episode's conditions hold; other episodes never qualify.</summary>
    public bool IsEndingCondition(DirectionData? data)
    {
        if (data is null || data.TYPE is not (DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden)) return false;
        foreach (var condition in data.IF)
        {
            switch (condition.NEED_TYPE)
            {
                case IfData.kTYPE.Favor:
                    if (GetFavor(condition.NEED_INDEX) < condition.NEED_QTY) return false;
                    break;
                case IfData.kTYPE.Clothes:
                    if (!HasItemQty(condition.NEED_INDEX, condition.NEED_QTY)) return false;
                    break;
                case IfData.kTYPE.Story:
                    if (!IsClearStoryAll(condition.NEED_INDEX)) return false;
                    break;
                case IfData.kTYPE.AnyEnding:
                    // The episode's own test over all its conditions decides at this row.
                    return data.IsCondition();
                default:
                    return false;
            }
        }
        return true;
    }

    public CostumeCharacterData? GetCostumeCharacterData(int charCode) => m_UserData?.COSTUME.Find(c => c.INDEX == charCode);

    public bool IsWearingCostume(int index, int costume) => GetCostumeCharacterData(index) is { } worn && worn.COSTUME == costume;

    /// <summary>The progress reward is not yet collected in the current playthrough.</summary>
    public bool IsRewardableProgressData(ProgressRewardData data)
    {
        if (m_UserData?.PROGRESS_REWARD is not { } rewards) return false;
        if (rewards.TryGetValue(data.INDEX, out var byRound) && byRound.TryGetValue(m_UserData.STORY.ROUND, out var reward))
            return !reward.IS_OBTAIN;
        return true;
    }

    /// <summary>A new list of the reached and uncollected progress rewards, by INDEX.</summary>
    public List<ProgressRewardData> GetWaitProgressRewardList()
    {
        var waiting = TableManager.Instance.GetProgressRewardData().FindAll(row => row.IsAchieveProgress() && IsRewardableProgressData(row));
        waiting.MergeSort((left, right) => left.INDEX > right.INDEX);
        return waiting;
    }

    public ProgressRewardData? GetWaitProgressRewardData()
    {
        var waiting = GetWaitProgressRewardList();
        return waiting.Count > 0 ? waiting[0] : null;
    }

    /// <summary>
    /// The countdown of a story package's purchase in seconds: a day in review mode, otherwise none (-1); the
    /// package's purchase limits do not shape it.
    /// </summary>
    public long GetStoryPackagePurchasableDT(int shopIndex) =>
        m_ServerData.IsReviewVersion ? kREVIEW_STORY_PACKAGE_SECONDS : kNO_STORY_PACKAGE_COUNTDOWN;

    #endregion

    #region Diary, notes and rewards

    public bool TryGetNoteData(int itemCode, [NotNullWhen(true)] out UserNoteData? result)
    {
        result = null;
        return m_UserData?.NOTE is { } notes && notes.TryGetValue(itemCode, out result);
    }

    public bool IsHaveNote() =>
        m_UserData?.ITEM.Exists(item => TableManager.Instance.GetItemType(item.ITEM_CODE) == ItemData.kTYPE.Note) ?? false;

    /// <summary>Whether the first owned note item is still unread; later note items are not looked at.</summary>
    public bool IsAnyNotOpenNote()
    {
        var firstNote = m_UserData?.ITEM.Find(item => TableManager.Instance.GetItemType(item.ITEM_CODE) == ItemData.kTYPE.Note);
        if (firstNote is null) return false;
        return !TryGetNoteData(firstNote.ITEM_CODE, out var note) || note.DT == 0;
    }

    /// <summary>
    /// Whether an owned item of that type (of that character, unless charCode is 0) carries a reward that
    /// <paramref name="userRewardDict"/> does not record as taken.
    /// </summary>
    public bool IsAvailableReward(Dictionary<int, UserNoteData>? userRewardDict, ItemData.kTYPE type, int charCode)
    {
        var codes = GetRewardCarryingItems(type, charCode);
        if (userRewardDict is null || userRewardDict.Count == 0) return codes.Count > 0;
        return codes.Exists(code => !userRewardDict.TryGetValue(code, out var taken) || !taken.IS_REWARD);
    }

    public bool IsAnyDiaryReward() =>
        IsAvailableReward(m_UserData?.NOTE, ItemData.kTYPE.Note, 0)
        || IsAvailableReward(GetIllustRewardByItemCode(), ItemData.kTYPE.Illust, 0);

    public bool IsCharDiaryReward(int charCode) => IsAvailableReward(GetIllustRewardByItemCode(), ItemData.kTYPE.Illust, charCode);

    /// <summary>The hidden episode is cleared and the hidden-ending picture's reward not yet taken.</summary>
    public bool IsPossibleHiddenReward()
    {
        var clears = m_UserData?.STORY?.CLEAR;
        if (clears is null) return false;

        var hidden = TableManager.Instance.GetDirectionData().Find(row => row.TYPE == DirectionData.kTYPE.Hidden);
        var isCleared = hidden is not null && clears.Exists(clear => clear.INDEX == hidden.INDEX);

        var picture = TableManager.Instance.GetGalleryData((int)kCHARACTER.Char6, kINDEX_HIDDEN_REWARD);
        var reward = picture is null ? null : m_UserData!.ILLUST_REWARD.Find(r => r.ITEM_CODE == picture.ITEM_CODE);
        return reward is null ? isCleared : isCleared && !reward.IS_REWARD;
    }

    // Owned items of that type and character whose table row gives a reward.
    List<int> GetRewardCarryingItems(ItemData.kTYPE type, int charCode)
    {
        var codes = new List<int>();
        if (m_UserData is null) return codes;
        var tables = TableManager.Instance;
        foreach (var owned in m_UserData.ITEM)
        {
            var item = tables.GetItemData(owned.ITEM_CODE);
            if (item is null || item.ITEM_TYPE != type || item.CHAR_CODE == 0) continue;
            if (charCode != 0 && item.CHAR_CODE != charCode) continue;
            var rewardQty = type switch
            {
                ItemData.kTYPE.Note => tables.GetNoteData().Find(row => row.ITEM_CODE == item.ITEM_CODE)?.REWARD.QTY ?? 0,
                ItemData.kTYPE.Illust => tables.GetGalleryData(item.CHAR_CODE, item.ITEM_CODE)?.REWARD.QTY ?? 0,
                _ => 0,
            };
            if (rewardQty > 0) codes.Add(item.ITEM_CODE);
        }
        return codes;
    }

    // The illustration rewards keyed by item code, the first record of a code winning; null when there are none.
    Dictionary<int, UserNoteData>? GetIllustRewardByItemCode()
    {
        var records = m_UserData?.ILLUST_REWARD;
        if (records is null || records.Count == 0) return null;
        var byCode = new Dictionary<int, UserNoteData>();
        foreach (var record in records) byCode.TryAdd(record.ITEM_CODE, record);
        return byCode;
    }

    #endregion

    #region Shares, attendance, mails, missions, sales

    public bool HasInstagramShare(UserShareData.kTYPE type, int index) => FindShare(type, index) is { INSTAGRAM_DT: not 0 };

    public bool HasTwitterShare(UserShareData.kTYPE type, int index) => FindShare(type, index) is { TWITTER_DT: not 0 };

    /// <summary>
    /// The daily attendance is due: never attended, or last attended on another, earlier local calendar day. A stamp
    /// on a later day than now is the server's clock running ahead of the game's estimate: that day is taken.
    /// </summary>
    public bool IsValidAttendance()
    {
        if (m_UserData is null) return false;
        var last = m_UserData.ATTENDANCE.DT;
        if (last == 0) return true;
        return ServerClock.TryGetCurrentTime(out var now) && UtilManager.Instance.IsDifferentDay(now, last) && last < now;
    }

    public MailData? GetLastMailData() => m_UserData is { MAIL.Count: > 0 } doc ? doc.MAIL[^1] : null;

    /// <summary>The mails whose attachments are not taken yet, in document order.</summary>
    public List<MailData> GetValidMailList() => m_UserData?.MAIL.FindAll(mail => mail.OBTAIN_DT == 0) ?? new List<MailData>();

    public bool HasNewMail() => m_UserData?.MAIL.Exists(mail => mail.OPEN_DT == 0) ?? false;

    public MissionData? GetCurrentMissionData() =>
        UserMissionData is { } mission ? TableManager.Instance.GetMissionData(mission.INDEX) : null;

    /// <summary>Whole seconds until the mission ends, truncated toward zero; 0 without a document or a clock.</summary>
    public int GetRemainMissionSeconds()
    {
        if (m_UserData is null || !ServerClock.TryGetCurrentTime(out var now)) return 0;
        var seconds = (m_UserData.MISSION.EDDT - now) / 1000;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>A mission is running and a full second has passed since its end.</summary>
    public bool IsCompleteMission() => m_UserData is { } doc && doc.MISSION.EDDT != 0 && GetRemainMissionSeconds() < 0;

    /// <summary>The first sale, in file order, of that target (any target for ANY) whose window holds by the server clock.</summary>
    public EventSaleData? GetValidEventSaleData(EventSaleData.kTARGET saleTarget)
    {
        // The plain window test: a sale written as {0, 0} never holds (the mail rule "both 0 = always" is not a sale's).
        return TableManager.Instance.GetEventSaleData().Find(sale =>
            (saleTarget == EventSaleData.kTARGET.ANY || sale.SALE_TARGET == saleTarget) && sale.UNIXTIME.IsValidTime());
    }

    UserShareData? FindShare(UserShareData.kTYPE type, int index) =>
        m_UserData?.SHARE.Find(share => share.TYPE == type && share.INDEX == index);

    #endregion

    ItemQtyData? FindOwnedItem(int itemCode) => m_UserData?.ITEM.Find(item => item.ITEM_CODE == itemCode);

    void ShowShopForMissingItem(int itemCode, Enum? tapType)
    {
        var shop = s_ShopScreen;
        if (shop is null) Log.ErrorOnce("No shop screen is bound: a missing item only shows its toast");
        else if (shop.IsCreated) SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        else shop.Create();

        var textCode = itemCode switch
        {
            Constants.kITEM_HINT => kTEXT_NEED_HINT,
            Constants.kITEM_CASH => kTEXT_NEED_GEM,
            _ => 0,
        };
        PoolManager.Instance.Pop<UIToast>()?.Show(textCode, false);

        if (shop is not null && tapType is not null) shop.Notify(tapType);
    }

    interface IShopScreen
    {
        bool IsCreated { get; }

        void Create();

        void Notify(Enum tab);
    }

    sealed class ShopScreen<TShop> : IShopScreen where TShop : SUI
    {
        public bool IsCreated => UIInstanceManager.Instance.IsCreated<TShop>();

        public void Create() => UIInstanceManager.Instance.Create<TShop>(Constants.kPREFAB_UI_SHOP);

        public void Notify(Enum tab) => UIInstanceManager.Instance.Notify<TShop>(tab);
    }
}
