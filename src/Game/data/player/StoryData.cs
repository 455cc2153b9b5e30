using System.Collections.Generic;

/// <summary>The story part of the player document.</summary>
public class StoryData
{
    public List<UserClearData> CLEAR;
    /// <summary>Results of critical choices: QTY 1 success, 0 failure.</summary>
    public List<IndexQtyData> CRITICAL;
    public List<IndexTimeData> PURCHASE_SELECT;
    public List<IndexTimeData> PURCHASE_STORY;
    /// <summary>INDEX = character code, QTY = favor.</summary>
    public List<IndexQtyData> FAVOR;
    /// <summary>Favor gained in the episode being played.</summary>
    public List<IndexQtyData> TEMP_FAVOR;
    public List<GiftData> GIFT;
    /// <summary>Character code → item code → count; null until a reply fills it.</summary>
    public Dictionary<int, Dictionary<int, int>>? GIFT_PUBLIC_FREE;
    public int SCENE_NUMBER;
    public int REWARD_SCENE_NUMBER;
    public int ROUND;

    public StoryData()
    {
        CLEAR = new List<UserClearData>();
        CRITICAL = new List<IndexQtyData>();
        PURCHASE_SELECT = new List<IndexTimeData>();
        PURCHASE_STORY = new List<IndexTimeData>();
        FAVOR = new List<IndexQtyData>();
        TEMP_FAVOR = new List<IndexQtyData>();
        GIFT = new List<GiftData>();
    }

    public void Reset()
    {
        CLEAR.Clear();
        FAVOR.Clear();
        SCENE_NUMBER = 0;
    }
}

/// <summary>A cleared episode with the choices made in it.</summary>
public class UserClearData
{
    /// <summary>Direction index.</summary>
    public int INDEX;
    /// <summary>The playthrough in which it was cleared.</summary>
    public int ROUND;
    public long DT;
    public List<int> SELECT = new();
}

/// <summary>The gifts given to one character.</summary>
public class GiftData
{
    public int CHAR_CODE;
    /// <summary>Item codes.</summary>
    public List<int> ITEM = new();
}
