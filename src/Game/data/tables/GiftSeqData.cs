using Varnhold;

/// <summary>A character's gift-story sequence.</summary>
public class GiftSeqData
{
    public enum kTYPE
    {
        Gift = 0,
        Costume = 1,
    }

    public int INDEX;

    /// <summary>The episodes of the sequence in order; each step's <c>INDEX</c> is a direction index.</summary>
    public List<ItemQtyData> GIFT_STORY = new();

    public int CHAR_CODE;

    kTYPE m_Type;

    /// <summary>
    /// <see cref="kTYPE.Costume"/> when any step's episode is paid with a costume item. Read afresh each time,
    /// since the tables it depends on are replaced when the bundles load again.
    /// </summary>
    public kTYPE TYPE
    {
        get
        {
            m_Type = GIFT_STORY.Exists(IsPaidWithCostume) ? kTYPE.Costume : kTYPE.Gift;
            return m_Type;
        }
    }

    static bool IsPaidWithCostume(ItemQtyData step)
    {
        var tables = TableManager.Instance;
        var direction = tables.GetDirectionData().Find(row => row.INDEX == step.INDEX);
        return direction is not null && tables.GetItemType(direction.PAY.NEED_INDEX) == ItemData.kTYPE.Costume;
    }
}
