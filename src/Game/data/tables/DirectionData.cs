/// <summary>One playable episode.</summary>
public partial class DirectionData
{
    public enum kTYPE
    {
        Prologue = 0,
        Main = 1,
        Critical = 2,
        Gift = 3,
        Ending = 4,
        Special = 5,
        Memory = 6,
        Hidden = 7,
    }

    /// <summary>The direction index.</summary>
    public int INDEX;

    /// <summary>Text code of the title.</summary>
    public int STRING_INDEX;

    /// <summary>The episode script's file name.</summary>
    public string DIRECTION_FILE = "";

    public SceneNumberData SCENE_NUMBER = new();

    /// <summary>The scene number the special chooser uses.</summary>
    public int EX_SCENE_NUMBER;

    public kTYPE TYPE;
    public PayData PAY = new();

    /// <summary>Unlock and ending conditions.</summary>
    public List<IfData> IF = new();

    public List<ItemQtyData> REWARD = new();
}

public class SceneNumberData
{
    /// <summary>The scene number at which the episode plays.</summary>
    public int CURRENT;

    /// <summary>The scene number that follows it.</summary>
    public int NEXT;
}

/// <summary>An episode's price.</summary>
public class PayData
{
    /// <summary>The item code paid.</summary>
    public int NEED_INDEX;

    public int NEED_QTY;
}

public class IfData
{
    public enum kTYPE
    {
        Favor = 1,
        Clothes = 2,
        Story = 3,
        Character = 4,
        AnyEnding = 5,
    }

    public kTYPE NEED_TYPE;
    public int NEED_INDEX;
    public int NEED_QTY;
}
