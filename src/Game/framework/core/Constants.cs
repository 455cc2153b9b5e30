/*
 * Gathers the fixed numbers and paths that the rest of the game refers to by name, plus one small
 * number formatter; it holds no changing state and needs no order of calls. The value ids and shop
 * indexes are keys, not amounts: TableManager.GetValue and TableManager.GetShopData scan the
 * loaded sheets for them, so they find nothing before LoadDefaultBundles has run. The request
 * sub-types mean something only together with the callable they are grouped under. Everything but
 * the two screen sizes is const, so the compiler copies the values into the code that uses them,
 * and a separately built assembly keeps the old number until it is rebuilt.
 */
using System.Globalization;
using System.Numerics;

namespace Varnhold;

/// <summary>Fixed values every subsystem reads. Several share a value; request sub-types restart per callable.</summary>
public static class Constants
{
    /// <summary>The client's version code, compared with the server's essential and review versions.</summary>
    public const int kVERSION = 25;

    /// <summary>
    /// A Vector2 cannot be const, so both sizes are static readonly; they cannot serve as case
    /// labels, attribute arguments or default parameter values.
    /// </summary>
    public static readonly Vector2 kSCREEN_SIZE_BASIC = new(720, 1280);
    /// <summary>
    /// Same width as the basic size and 280 units taller: 720 by 1280 is 9:16, 720 by 1560 is
    /// 9:19.5. Only the height differs, so a change to one width alone would break that relation.
    /// </summary>
    public static readonly Vector2 kSCREEN_SIZE_MAX = new(720, 1560);

    /// <summary>
    /// Shares the number 200 with kOFFSET_COSTUME_ICON, which is an amount to add and not an item
    /// code. The two are independent, so a change to one must not carry over to the other.
    /// </summary>
    public const int kITEM_CASH = 200;
    public const int kITEM_HINT = 201;
    /// <summary>Added to a costume's item code to name its icon sprite.</summary>
    public const int kOFFSET_COSTUME_ICON = 200;

    /// <summary>Server error code: the same account is in use elsewhere.</summary>
    public const int kERROR_DUPLICATE_ACCESS = 9000;
    /// <summary>Server error code: a once-a-day operation already done on the server's day.</summary>
    public const int kERROR_ALREADY_DONE = 9105;

    // Value-table row ids.
    public const int kVALUE_MISSION_NEED_TIME = 30005;
    /// <summary>
    /// The number is the row's INDEX, not the price. GetValue(30010) returns the VALUE of the first
    /// row with that index, or 0 when the sheet has none, so a missing row cannot be told from a
    /// row that really holds 0.
    /// </summary>
    public const int kVALUE_MISSION_REDUCTION_PRICE = 30010;
    /// <summary>
    /// Ids do not follow the order of declaration: 30009 stands after 30010, and 30022 follows
    /// 30007. Search the whole block before taking a number. 30003, 30004, 30008, 30011 and 30012
    /// have no constant here, but the VALUE sheet may still hold rows under them.
    /// </summary>
    public const int kVALUE_MISSION_REDUCTION_AD_COOLDOWN = 30009;
    public const int kVALUE_MISSION_CHANGE_PRICE = 30006;
    public const int kVALUE_MISSION_CHANGE_AD_COOLDOWN = 30007;
    public const int kVALUE_MISSION_AD_REWARD_LIMIT = 30022;
    public const int kVALUE_DAILY_SHOP_AD_REWARD = 30000;
    public const int kVALUE_DAILY_SHOP_AD_DELAY = 30001;
    public const int kVALUE_DAILY_MAX_SHOP_AD = 30002;
    public const int kVALUE_REVIEW_EPISODE_INDEX = 30013;
    /// <summary>
    /// One of three names for row 30014, with kVALUE_UNLOCK_ROOM and kVALUE_UNLOCK_GALLERY. Editing
    /// that row in the sheet moves all three at once.
    /// </summary>
    public const int kVALUE_START_AD_IS_EPISODE_INDEX = 30014;
    public const int kVALUE_MAIN_EPISODE_REWARD = 30015;
    /// <summary>
    /// The advertised variant has a row of its own, three ids after the plain reward's 30015; the
    /// two favor rows lie between them, so neither id can be worked out from the other.
    /// </summary>
    public const int kVALUE_MAIN_EPISODE_REWARD_AD = 30018;
    public const int kVALUE_FAVOR_SMALL = 30016;
    public const int kVALUE_FAVOR_MIDDLE = 30017;
    public const int kVALUE_AD_SHOP_RENEWAL_UPDATE = 30019;
    public const int kVALUE_AD_SHOP_RENEWAL_PRICE = 30020;
    public const int kVALUE_AD_SHOP_RENEWAL_LIMIT = 30021;
    public const int kVALUE_SEND_GIFT_PUBLIC_FREE_LIMIT = 30023;
    // Room and gallery open with the same row as the first advertised episode.
    public const int kVALUE_UNLOCK_ROOM = 30014;
    /// <summary>
    /// Giving the gallery its own unlock takes a new id here and a matching row in the VALUE sheet;
    /// without the row GetValue returns 0. While the ids are equal, the room and gallery names
    /// cannot both be case labels in one switch, since the compiler rejects duplicates.
    /// </summary>
    public const int kVALUE_UNLOCK_GALLERY = 30014;

    // Shop row indexes.
    public const int kSHOP_INDEX_AD_REMOVE = 202;
    /// <summary>
    /// Matched against ShopData.INDEX, not against a position in the list or an item code.
    /// GetShopData(310) returns null when the sheet has no such row, so callers have to allow for
    /// that.
    /// </summary>
    public const int kSHOP_INDEX_TWITTER = 310;
    public const int kSHOP_INDEX_FACEBOOK = 311;

    // Request sub-types (API_TYPE), numbered per callable.

    // "user"
    public const int kAPI_TYPE_USER_GET_ALL = 1;
    /// <summary>
    /// Sub-types are plain ints, so the compiler accepts one from the wrong group. The value 2 is
    /// this one under "user" but kAPI_TYPE_SHOP_SELL_CLOTHES under "shop".
    /// </summary>
    public const int kAPI_TYPE_USER_REVIEW = 2;
    public const int kAPI_TYPE_USER_TUTORIAL_CLEAR = 3;
    public const int kAPI_TYPE_USER_ATTENDANCE_V2 = 4;
    /// <summary>
    /// Take care with the number 5: under "story" it is kAPI_TYPE_STORY_START, under "shop"
    /// kAPI_TYPE_SHOP_RESTORE and under "mission" kAPI_TYPE_MISSION_FREE_CHANGE. Pairing one of
    /// those with the "user" callable would name the account drop instead.
    /// </summary>
    public const int kAPI_TYPE_USER_ACCOUNT_DROP = 5;
    public const int kAPI_TYPE_USER_LOBBY_WARDROBE = 6;
    public const int kAPI_TYPE_USER_COSTUME_WARDROBE = 7;

    // "illust"
    public const int kAPI_TYPE_ILLUST_REWARD = 1;

    // "mail"
    public const int kAPI_TYPE_MAIL_OPEN = 1;
    public const int kAPI_TYPE_MAIL_OBTAIN = 2; // sent by no operation
    public const int kAPI_TYPE_MAIL_DELETE = 3;
    /// <summary>
    /// The V2 form has a number of its own and 2 stays with the earlier name, so the two remain
    /// distinct requests.
    /// </summary>
    public const int kAPI_TYPE_MAIL_OBTAIN_V2 = 4;

    // "story"
    public const int kAPI_TYPE_STORY_CLEAR_V3 = 1;
    /// <summary>
    /// Version suffixes are part of the name only and say nothing about the number: CLEAR_V3 is 1,
    /// while SELECT_BUY_V2 is 13.
    /// </summary>
    public const int kAPI_TYPE_STORY_SEND_GIFT = 2;
    public const int kAPI_TYPE_STORY_SELECT_BUY = 3; // sent by no operation
    public const int kAPI_TYPE_STORY_SELECT_REWARD = 4;
    public const int kAPI_TYPE_STORY_START = 5;
    public const int kAPI_TYPE_STORY_INPUT_NAME = 6;
    public const int kAPI_TYPE_STORY_RESET = 7;
    public const int kAPI_TYPE_STORY_USE_HINT = 8;
    public const int kAPI_TYPE_STORY_SKIP = 9;
    public const int kAPI_TYPE_STORY_OBTAIN_EPISODE_REWARD = 10;
    public const int kAPI_TYPE_STORY_PROGRESS_REWARD = 11;
    public const int kAPI_TYPE_STORY_OPTAIN_SCENE_REWARD = 12;
    /// <summary>
    /// The "story" numbers run from 1 to 13 without a gap, so a new sub-type here would start at
    /// 14. The receiving side has to know the same number.
    /// </summary>
    public const int kAPI_TYPE_STORY_SELECT_BUY_V2 = 13;

    // "shop"
    public const int kAPI_TYPE_SHOP_PURCHASE = 1; // sent by no operation
    public const int kAPI_TYPE_SHOP_SELL_CLOTHES = 2;
    public const int kAPI_TYPE_SHOP_REWARDED_AD = 3;
    public const int kAPI_TYPE_SHOP_OFFERWALL = 4;
    public const int kAPI_TYPE_SHOP_RESTORE = 5;
    public const int kAPI_TYPE_SHOP_PURCHASE_V2 = 6;

    // "adshop"
    public const int kAPI_TYPE_AD_SHOP_UPDATE = 1;
    /// <summary>
    /// "adshop" is a callable apart from "shop" and counts from 1 again: 3 is a purchase here but
    /// kAPI_TYPE_SHOP_REWARDED_AD there.
    /// </summary>
    public const int kAPI_TYPE_AD_SHOP_CHANGE = 2;
    public const int kAPI_TYPE_AD_SHOP_PURCHASE = 3;

    // "mission"
    public const int kAPI_TYPE_MISSION_START = 1;
    public const int kAPI_TYPE_MISSION_CHANGE = 2;
    public const int kAPI_TYPE_MISSION_REDUCTION = 3;
    public const int kAPI_TYPE_MISSION_COMPLETE = 4;
    /// <summary>
    /// Separate from kAPI_TYPE_MISSION_CHANGE, which is 2, so the free change is told apart by its
    /// sub-type alone.
    /// </summary>
    public const int kAPI_TYPE_MISSION_FREE_CHANGE = 5;
    public const int kAPI_TYPE_MISSION_REWARD = 6;

    // "note"
    public const int kAPI_TYPE_NOTE_VIEW = 1;
    public const int kAPI_TYPE_NOTE_REWARD = 2;

    // No callable; sent by no operation.
    public const int kAPI_TYPE_CHEAT_DROP_ACCOUNT = 0;
    /// <summary>
    /// Equal to the first sub-type of every callable group above, for instance
    /// kAPI_TYPE_USER_GET_ALL and kAPI_TYPE_MAIL_OPEN, so the number alone does not identify it.
    /// </summary>
    public const int kAPI_TYPE_CHEAT_STORY = 1;

    // Declared reward multipliers; no operation sends them.
    public const int kAPI_REWARD_MORE = 2;
    /// <summary>
    /// A factor and not a sub-type, despite the shared kAPI_ prefix and a value that several
    /// sub-types also have.
    /// </summary>
    public const int kAPI_REWARD_FIVE_MORE = 5;

    // Layout template paths among the built-in resources.
    public const string kPREFAB_UI_ATTENDANCE = "Prefabs/UI/Attendance/UIAttendance";
    /// <summary>
    /// Paths use forward slashes and carry no file extension. They are bare strings, so a
    /// misspelled or moved template still compiles and shows up only when it is loaded.
    /// </summary>
    public const string kPREFAB_UI_BUNDLE = "Prefabs/UI/Bundle/UIBundle";
    public const string kPREFAB_UI_COMMON_ASSET_DIRECTION = "Prefabs/UI/Common/UIAssetDirection";
    public const string kPREFAB_UI_COMMON_FADE = "Prefabs/UI/Common/UIFade";
    public const string kPREFAB_UI_COMMON_FAVOR_EFFECT = "Prefabs/UI/Common/UIFavorEffect";
    public const string kPREFAB_UI_COMMON_ITEM_POPUP = "Prefabs/UI/Common/UIItemPopup";
    public const string kPREFAB_UI_COMMON_NETWORK_PROGRESS = "Prefabs/UI/Common/UINetworkProgress";
    public const string kPREFAB_UI_COMMON_PERMISSION_POPUP = "Prefabs/UI/Common/UIPermissionPopup";
    public const string kPREFAB_UI_COMMON_TOAST = "Prefabs/UI/Common/UIToast";
    /// <summary>
    /// The path spells "Topbar" as one word where the constant has TOP_BAR, and the currency sale
    /// path ends in "PopUp" where others end in "Popup". Copy a path from the template itself
    /// rather than deriving it from a constant's name.
    /// </summary>
    public const string kPREFAB_UI_COMMON_TOP_BAR = "Prefabs/UI/Common/UITopbar";
    public const string kPREFAB_UI_COMMON_TOUCH_IGNORE = "Prefabs/UI/Common/UITouchIgnore";
    public const string kPREFAB_UI_COMMON_EVENT_POPUP = "Prefabs/UI/Common/UIEventPopup";
    public const string kPREFAB_UI_COMMON_AGE_SLOT = "Prefabs/UI/Common/UIAgeSlot";
    public const string kPREFAB_UI_COMMON_SHADOW_CURTAIN = "Prefabs/UI/Common/UIShadowCurtain";
    public const string kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP = "Prefabs/UI/Common/UICurrencySalePopUp";
    public const string kPREFAB_UI_DIARY = "Prefabs/UI/Diary/UIDiary";
    public const string kPREFAB_UI_DIARY_ILLUST = "Prefabs/UI/Diary/UIDiaryIllust";
    public const string kPREFAB_UI_DIARY_TAB = "Prefabs/UI/Diary/UIDiaryTab";
    public const string kPREFAB_UI_DIARY_GALLERY_SLOT = "Prefabs/UI/Diary/UIGallerySlot";
    /// <summary>
    /// The folder need not follow the constant's name: the note templates lie under Diary, the
    /// memory slots under Room.
    /// </summary>
    public const string kPREFAB_UI_NOTE_SLOT = "Prefabs/UI/Diary/UINoteSlot";
    public const string kPREFAB_UI_NOTE_POPUP = "Prefabs/UI/Diary/UINotePopup";
    public const string kPREFAB_UI_ENDING = "Prefabs/UI/Ending/UIEnding";
    public const string kPREFAB_UI_ENDING_ILLUST = "Prefabs/UI/Ending/UIEndingIllust";
    public const string kPREFAB_UI_LOBBY = "Prefabs/UI/Lobby/UILobby";
    public const string kPREFAB_UI_LOBBY_NAV = "Prefabs/UI/Lobby/UILobbyNav";
    public const string kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP = "Prefabs/UI/Lobby/UISpecialDealPopup";
    public const string kPREFAB_UI_LOBBY_PROGRESS = "Prefabs/UI/Lobby/UIStoryProgress";
    public const string kPREFAB_UI_LOBBY_PROGRESS_SPOT = "Prefabs/UI/Lobby/UIStoryProgressSpot";
    public const string kPREFAB_UI_MAIL = "Prefabs/UI/Mail/UIMail";
    public const string kPREFAB_UI_MAIL_POPUP = "Prefabs/UI/Mail/UIMailPopup";
    public const string kPREFAB_UI_MAIL_REWARD_SLOT = "Prefabs/UI/Mail/UIMailRewardSlot";
    public const string kPREFAB_UI_MAIL_SLOT = "Prefabs/UI/Mail/UIMailSlot";
    public const string kPREFAB_UI_MAIL_SELECT_POPUP = "Prefabs/UI/Mail/UIMailSelectPopup";
    public const string kPREFAB_UI_POPUP = "Prefabs/UI/Popup/UIPopup";
    public const string kPREFAB_UI_MISSION = "Prefabs/UI/Mission/UIMission";
    public const string kPREFAB_UI_MISSION_CHANGE = "Prefabs/UI/Mission/UIMissionChange";
    public const string kPREFAB_UI_MISSION_COMPLETE = "Prefabs/UI/Mission/UIMissionComplete";
    public const string kPREFAB_UI_MISSION_REWARD = "Prefabs/UI/Mission/UIMissionReward";
    public const string kPREFAB_UI_MISSION_EXCHANGE = "Prefabs/UI/Mission/UIMissionExchange";
    public const string kPREFAB_UI_MISSION_EXCHANGE_SLOT = "Prefabs/UI/Mission/UIMissionExchangeSlot";
    public const string kPREFAB_UI_PURCHASE_POPUP = "Prefabs/UI/Popup/UIPurchasePopup";
    /// <summary>
    /// Not to be confused with kPREFAB_UI_STORY_CHARACTER, which names UICharacter in the Story
    /// folder.
    /// </summary>
    public const string kPREFAB_UI_POPUP_CHARACTER = "Prefabs/UI/Popup/UICharacterPopup";
    public const string kPREFAB_UI_POPUP_CUSTOM_BUTTON = "Prefabs/UI/Popup/UICustomButton";
    public const string kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP = "Prefabs/UI/Popup/UIEpisodeRewardPopup";
    public const string kPREFAB_UI_POPUP_INPUT_NAME = "Prefabs/UI/Popup/UIInputName";
    public const string kPREFAB_UI_POPUP_PACKAGE = "Prefabs/UI/Popup/UIPackagePopup";
    public const string kPREFAB_UI_POPUP_STORY_OBJECT = "Prefabs/UI/Popup/UIStoryObjectPopup";
    public const string kPREFAB_UI_POPUP_VIEW_CHANCE = "Prefabs/UI/Popup/UIViewChance";
    public const string kPREFAB_UI_POPUP_VIEW_CHANCE_TITLE = "Prefabs/UI/Popup/UIViewChanceTitle";
    public const string kPREFAB_UI_POPUP_VIEW_CHANCE_SLOT = "Prefabs/UI/Popup/UIViewChanceElementSlot";
    public const string kPREFAB_UI_POPUP_PRIVACY = "Prefabs/UI/Popup/UIPrivacyPopup";
    public const string kPREFAB_UI_POPUP_AGE = "Prefabs/UI/Popup/UIAgePopup";
    public const string kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE = "Prefabs/UI/Popup/UIPrivacyAgeAgreePopup";
    public const string kPREFAB_UI_ROOM_GIFT_SLOT = "Prefabs/UI/Room/UIGiftSlot";
    public const string kPREFAB_UI_ROOM = "Prefabs/UI/Room/UIRoom";
    public const string kPREFAB_UI_ROOM_INFO = "Prefabs/UI/Room/UIRoomInfo";
    public const string kPREFAB_UI_ROOM_SLOT = "Prefabs/UI/Room/UIRoomSlot";
    public const string kPREFAB_UI_ROOM_SPECIAL_SELECTOR = "Prefabs/UI/Room/UISpecialSelector";
    public const string kPREFAB_UI_ROOM_SPECIAL_SELECTOR_ILLUST = "Prefabs/UI/Room/UISpecialSelectorIllust";
    public const string kPREFAB_UI_MEMORY_SLOT = "Prefabs/UI/Room/UIMemorySlot";
    public const string kPREFAB_UI_MEMORY_SLOT_LOCK = "Prefabs/UI/Room/UIMemorySlotLock";
    public const string kPREFAB_UI_SETTING = "Prefabs/UI/Setting/UISetting";
    public const string kPREFAB_UI_SETTING_ACCOUNT_LINK = "Prefabs/UI/Setting/UIAccountLink";
    public const string kPREFAB_UI_SETTING_LANGUAGEPOPUP = "Prefabs/UI/Setting/UILanguagePopup";
    public const string kPREFAB_UI_SHOP = "Prefabs/UI/Shop/UIShop";
    public const string kPREFAB_UI_SHOP_ITEM_SLOT = "Prefabs/UI/Shop/UIShopItemSlot";
    public const string kPREFAB_UI_SHOP_PACKAGE_SLOT = "Prefabs/UI/Shop/UIShopPackageSlot";
    public const string kPREFAB_UI_SHOP_COSTUME_SLOT = "Prefabs/UI/Shop/UIShopCostumeSlot";
    public const string kPREFAB_UI_AD_SHOP = "Prefabs/UI/Shop/UIAdShop";
    public const string kPREFAB_UI_AD_SHOP_SLOT = "Prefabs/UI/Shop/UIAdShopItemSlot";
    public const string kPREFAB_UI_STORY_DEBUG = "Prefabs/UI/Story/UIDebug";
    public const string kPREFAB_UI_STORY_ILLUST = "Prefabs/UI/Story/UIIllust";
    public const string kPREFAB_UI_STORY_ILLUST_SLOT = "Prefabs/UI/Story/UIIllustSlot";
    public const string kPREFAB_UI_STORY_LOG = "Prefabs/UI/Story/UILog";
    public const string kPREFAB_UI_STORY_LOG_SLOT = "Prefabs/UI/Story/UILogSlot";
    public const string kPREFAB_UI_STORY_BACKGROUND = "Prefabs/UI/Story/UIBackground";
    public const string kPREFAB_UI_STORY_CHARACTER = "Prefabs/UI/Story/UICharacter";
    public const string kPREFAB_UI_STORY_SCREEN_EFFECT = "Prefabs/UI/Story/UIScreenEffect";
    public const string kPREFAB_UI_STORY_SCRIPT = "Prefabs/UI/Story/UIScript";
    public const string kPREFAB_UI_STORY_SELECT = "Prefabs/UI/Story/UISelect";
    public const string kPREFAB_UI_STORY_SELECT_TIMER = "Prefabs/UI/Story/UISelectTimer";
    public const string kPREFAB_UI_STORY_OPTION = "Prefabs/UI/Story/UIStoryOption";
    public const string kPREFAB_UI_STORY_LOGO = "Prefabs/UI/Story/UIStoryLogo";
    public const string kPREFAB_UI_STORY_TOAST = "Prefabs/UI/Story/UIStoryToast";
    public const string kPREFAB_UI_STORY_PROGRESS_GAUGE = "Prefabs/UI/Story/UIStoryProgressGauge";
    /// <summary>
    /// Lies under Popup with its slot, while the gauge of the same name group lies under Story.
    /// </summary>
    public const string kPREFAB_UI_STORY_PROGRESS_POPUP = "Prefabs/UI/Popup/UIStoryProgressPopup";
    public const string kPREFAB_UI_STORY_PROGRESS_POPUP_SLOT = "Prefabs/UI/Popup/UIStoryProgressPopupSlot";
    public const string kPREFAB_UI_NOTICE = "Prefabs/UI/Notice/UINotice";
    public const string kPREFAB_UI_TITLE = "Prefabs/UI/Title/UITitle";
    public const string kPREFAB_UI_WARDROBE = "Prefabs/UI/Wardrobe/UIWardrobe";
    public const string kPREFAB_UI_WARDROBE_POPUP = "Prefabs/UI/Wardrobe/UIWardrobePopup";
    public const string kPREFAB_UI_WARDROBE_SLOT = "Prefabs/UI/Wardrobe/UIWardrobeSlot";
    public const string kPREFAB_UI_WARDROBE_TAB = "Prefabs/UI/Wardrobe/UIWardrobeTab";
    public const string kPREFAB_UI_WARDROBE_TAB_SLOT = "Prefabs/UI/Wardrobe/UIWardrobeTabSlot";
    public const string kPREFAB_UI_WARDROBE_CUSTOM_COSTUME_SLOT = "Prefabs/UI/Wardrobe/UICustomCostumeSlot";
    public const string kPREFAB_UI_TUTORIAL = "Prefabs/UI/Tutorial/UITutorial";
    public const string kPREFAB_UI_FREE_CHARGING_POPUP = "Prefabs/UI/Popup/UIFreeChargingPopup";
    public const string kPREFAB_UI_FREE_CHARGING_SLOT = "Prefabs/UI/Common/UIFreeChargingSlot";

    /// <summary>The number as decimal text, with a leading "0" when it is 9 or less (also for negatives).</summary>
    public static string OneDigit2TwoDigit(int number)
    {
        // The invariant culture keeps the minus sign the same whatever the device's language
        // settings.
        var text = number.ToString(CultureInfo.InvariantCulture);
        // The test is on the value, not the text's length: 0 gives "00", 7 gives "07", 10 gives
        // "10" and -5 gives "0-5". Nothing is cut off, so 123 stays "123" and the result can be
        // longer than two characters.
        return number <= 9 ? "0" + text : text;
    }
}
