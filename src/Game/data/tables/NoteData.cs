using Varnhold;

/// <summary>A diary note.</summary>
public class NoteData
{
    public int INDEX;

    /// <summary>The note item.</summary>
    public int ITEM_CODE;

    /// <summary>Picture "Textures/Illust/{0}" of the illust bundle.</summary>
    public string IMAGE_NAME = "";

    public VNRewardData REWARD = new();
}
