using System.Collections.Generic;

/// <summary>The player document as the game server keeps it; the local copy is merged from its replies.</summary>
public class UserData
{
    public long ACTIVE_DT;
    public long CRDT;
    /// <summary>The document's server time stamp, sent back in every request envelope.</summary>
    public long DT;
    public long REVIEW;
    public string? NAME;
    public string? PREV_NAME;
    public int LOBBY_CHARACTER_INDEX;
    public AdData AD = new();
    public UserAdShopData AD_SHOP = new();
    public UserAttendanceData ATTENDANCE = new();
    /// <summary>Episode index → round → reward state; null until a reply fills it.</summary>
    public Dictionary<int, Dictionary<int, UserProgressRewardData>>? PROGRESS_REWARD;
    public UserProgressEpisodeData PROGRESS_EPISODE = new();
    /// <summary>SHOP row index → purchases made in the piece exchange; null until a reply fills it.</summary>
    public Dictionary<int, int>? PURCHASE_EXCHANGE;
    public int CLOTHES_INDEX;
    public long PUZZLE_REWARD_DT;
    public List<GiftStoryData> GIFT_STORY = new();
    public List<CostumeCharacterData> COSTUME = new();
    public List<ItemQtyData> ITEM = new();
    public List<ItemQtyData> USED_ITEM = new();
    public List<IndexTimeData> SELECT = new();
    /// <summary>Diary notes by item code; null until a reply fills it.</summary>
    public Dictionary<int, UserNoteData>? NOTE;
    public List<UserNoteData> ILLUST_REWARD = new();
    public List<UserShareData> SHARE = new();
    public List<MailData> MAIL = new();
    public UserMissionData MISSION = new();
    public StoryData STORY = new();
    public long TUTORIAL;
    public bool IS_DO_NOT_SELL;

    /// <summary>The name to show: the previous one while no new name is set.</summary>
    public string? Name => string.IsNullOrEmpty(NAME) ? PREV_NAME : NAME;
}

/// <summary>The lobby watch-ad button's cooldown and count.</summary>
public class AdData
{
    public long SHOP_AD_EDDT;
    public int SHOP_AD_COUNT;
}

/// <summary>The ad shop's offer: which SHOP rows are on show and which slots were bought.</summary>
public class UserAdShopData
{
    public int RENEWAL_COUNT;
    public long RENEWAL_EDDT;
    public List<int> ACTIVE_SLOT = new();
    public List<bool> IS_PURCHASED = new();
}

public class UserAttendanceData
{
    /// <summary>The last day reached.</summary>
    public int INDEX;
    public int COUNT;
    /// <summary>Time of the last attendance.</summary>
    public long DT;
}

public class UserProgressRewardData
{
    public int ROUND;
    public long DT;
    public bool IS_OBTAIN;
}

/// <summary>The story progress counter.</summary>
public class UserProgressEpisodeData
{
    public int COUNT;
    public int ROUND;
}

/// <summary>An unlocked gift story.</summary>
public class GiftStoryData
{
    /// <summary>Direction index.</summary>
    public int INDEX;
    public bool IS_CLEAR;
}

/// <summary>The costume a character wears.</summary>
public class CostumeCharacterData
{
    /// <summary>Character code.</summary>
    public int INDEX;
    /// <summary>Costume item code.</summary>
    public int COSTUME;
    public long DT;
}

public class IndexTimeData
{
    public int INDEX;
    public long DT;
}

public class IndexQtyData
{
    public int INDEX;
    public int QTY;
}

/// <summary>A diary note or an illustration reward.</summary>
public class UserNoteData
{
    public int ITEM_CODE;
    /// <summary>Its reward was taken.</summary>
    public bool IS_REWARD;
    public long DT;
}

/// <summary>A costume or illustration shared to a social network.</summary>
public class UserShareData
{
    public enum kTYPE
    {
        Clothes = 0,
        Illust = 1,
    }

    public kTYPE TYPE;
    public int INDEX;
    public long INSTAGRAM_DT;
    public long TWITTER_DT;
}

/// <summary>The dispatch mission.</summary>
public class UserMissionData
{
    /// <summary>Current mission row, 0 = none.</summary>
    public int INDEX;
    public long EDDT;
    /// <summary>End of the ad shortcut's cooldown.</summary>
    public long AD_EDDT;
    public int AD_REWARD;
}
