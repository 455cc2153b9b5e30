using Varnhold;

public partial class DirectionData
{
    /// <summary>The episode's conditions hold: it has none, or none of its rows fails.</summary>
    public bool IsCondition() => IF.TrueForAll(row => IsCondition(row.NEED_TYPE, row.NEED_INDEX, row.NEED_QTY));

    /// <summary>
    /// The first condition row of that type and index holds; false when the episode has no such row. An
    /// <see cref="IfData.kTYPE.AnyEnding"/> row asks for exactly qty cleared endings.
    /// </summary>
    public bool IsCondition(IfData.kTYPE type, int index, int qty)
    {
        var row = IF.Find(r => r.NEED_TYPE == type && r.NEED_INDEX == index);
        if (row is null) return false;
        var store = DataManager.Instance;
        return type switch
        {
            IfData.kTYPE.Favor => store.GetFavor(index) >= row.NEED_QTY,
            IfData.kTYPE.Story => store.IsClearStoryAll(index),
            IfData.kTYPE.Character or IfData.kTYPE.Clothes => true,
            IfData.kTYPE.AnyEnding => HasClearedEndings(qty),
            _ => false,
        };
    }

    // Walks the episode table from its last row down to its second: the first row is never counted.
    static bool HasClearedEndings(int qty)
    {
        var rows = TableManager.Instance.GetDirectionData();
        var store = DataManager.Instance;
        var count = 0;
        for (var i = rows.Count - 1; i >= 1; i--)
        {
            if (rows[i].TYPE is not (kTYPE.Ending or kTYPE.Hidden) || !store.IsClearStoryAll(rows[i].INDEX)) continue;
            if (++count == qty) return true;
        }
        return false;
    }
}
