/// <summary>A wardrobe costume; <see cref="INDEX"/> is the costume's item code.</summary>
public class ClosetData
{
    public int INDEX;
    public int CHAR_CODE;
    public int REWARD;
    public int TITLE_STRING_INDEX;
    public int DESC_STRING_INDEX;
    public int SHOP_STRING_INDEX;

    /// <summary>The lobby background of the costume.</summary>
    public string PATH = "";
}
