namespace Varnhold.Server;

/// <summary>A reward of the table kind: <c>TYPE</c> 1 is a favor change of character <c>ITEM_CODE</c>.</summary>
public class RewardEntry
{
    public const int kTYPE_FAVOR = 1;
    public const int kTYPE_NOTE = 3;

    public int TYPE;
    public int ITEM_CODE;
    public int QTY;
}
