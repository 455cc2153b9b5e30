using Varnhold;

/// <summary>An illustration or memory of a character.</summary>
public class GalleryData
{
    /// <summary>The illustration item.</summary>
    public int ITEM_CODE;

    /// <summary>A <see cref="kCHARACTER"/> code; the rows are grouped by it.</summary>
    public int CHARACTER;

    public ReplayData REPLAY = new();
    public int DIARY_ORDER;
    public VNRewardData REWARD = new();
}

public class ReplayData
{
    /// <summary>Picture "Textures/Illust/{0}".</summary>
    public string IMAGE_NAME = "";

    /// <summary>The episode replayed.</summary>
    public int DIRECTION_INDEX;

    public int TITLE_INDEX;
    public int EXPLANATION_INDEX;
    public kREPLAY_TYPE REPLAY_TYPE;
}

public enum kREPLAY_TYPE
{
    None = 0,
    Hiddne_Ending = 1,
    Ending = 2,
    Special = 3,
    Critical = 4,
    Common_Episode = 5,
    Pay_Episode = 6,
}
