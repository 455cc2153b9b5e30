// The story engine's records as far as the tables read them. The story engine owns their full shape; when its
// records land, this file gives way to them.

/// <summary>A reward: the item, character or picture it concerns and the amount.</summary>
public class VNRewardData
{
    public int TYPE;
    public int ITEM_CODE;
    public int QTY;

    public bool IsEmpty() => ITEM_CODE == 0 || QTY == 0;

    public bool IsPostive() => QTY > 0;
}

/// <summary>A character to draw; the tables read only its code.</summary>
public class VNCharacterData
{
    public int CODE;
}

/// <summary>A line of dialogue; the tables only carry it.</summary>
public class VNScriptData
{
}
