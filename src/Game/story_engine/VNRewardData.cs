namespace Varnhold;

/// <summary>A reward of a story line, a choice, or a gallery, note or progress row.</summary>
public class VNRewardData
{
    public VNSelectData.REWARD_TYPE TYPE;
    public int ITEM_CODE;
    /// <summary>May be negative: a favor loss.</summary>
    public int QTY;

    /// <summary>Only a reward naming both an item and an amount is shown.</summary>
    public bool IsEmpty() => ITEM_CODE == 0 || QTY == 0;

    public bool IsPostive() => QTY > 0;
}
