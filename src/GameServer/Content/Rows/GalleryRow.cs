namespace Varnhold.Server;

/// <summary>A row of GALLERY: an illustration of a diary page and its one-time reward.</summary>
public class GalleryRow
{
    public const int kHIDDEN_PAGE = 6;

    public int ITEM_CODE;
    public int CHARACTER;
    public RewardEntry REWARD = new();
}
