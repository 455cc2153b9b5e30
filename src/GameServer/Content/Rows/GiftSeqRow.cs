namespace Varnhold.Server;

/// <summary>A row of GIFT_SEQ: a character's sequence of gift or memory episodes.</summary>
public class GiftSeqRow
{
    public int INDEX;
    public int CHAR_CODE;
    public List<ItemQty> GIFT_STORY = new();
}
