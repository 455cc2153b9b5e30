/// <summary>An entry of the piece exchange.</summary>
public class ExchangeData
{
    /// <summary><see cref="kTYPE.Begin"/> and <see cref="kTYPE.End"/> bound the range of tabs.</summary>
    public enum kTYPE
    {
        Begin = 0,
        Gift = 1,
        Costume = 2,
        Gem = 3,
        End = 4,
    }

    public int INDEX;
    public kTYPE TYPE;

    /// <summary>The shop row sold.</summary>
    public int SHOP_INDEX;

    /// <summary>Purchases per round.</summary>
    public int ROUND_COUNT;
}
