namespace Varnhold;

/// <summary>One button of a choice: a row of the choice table "Scripts/SELECT" shared by every episode.</summary>
public class VNSelectData
{
    public enum REWARD_TYPE
    {
        FAVOR = 1,
        ILLUST = 2,
        NOTE = 3,
        Piece = 4,
    }

    /// <summary>Rows of one group form one choice, in table order.</summary>
    public int GROUP_CODE;
    /// <summary>The choice's identity over the whole table.</summary>
    public int SELECT_INDEX;
    /// <summary>INDEX of the line holding the button's label; the branch starts at the line after it.</summary>
    public int BUTTON_INDEX;
    public bool AD;
    public bool OR;
    public List<VNIfData> IF = new();
    public VNSelectPayData PAY = new();
    public List<VNRewardData> REWARD = new();
}

/// <summary>The price of a choice; both values 0: free.</summary>
public class VNSelectPayData
{
    public int NEED_INDEX;
    public int NEED_QTY;
}

/// <summary>A condition of a choice.</summary>
public class VNIfData
{
    public int NEED_TYPE;
    public int NEED_INDEX;
    public int NEED_QTY;
}

/// <summary>One hot-spot rectangle of an inference group, in picture coordinates.</summary>
public class VNInferenceData
{
    public int GROUP_CODE;
    public int INDEX;
    public int X;
    public int Y;
    public int WIDTH;
    public int HEIGHT;
}
