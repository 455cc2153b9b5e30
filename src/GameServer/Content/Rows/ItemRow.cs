/*
 * Plain data for one item, found by ITEM_CODE; CHAR_CODE ties a costume to its character.
 */
namespace Varnhold.Server;

/// <summary>A row of ITEM.</summary>
public class ItemRow
{
    public const int kGIFT = 2, kOBJECT = 3, kCOSTUME = 5, kPUBLIC_FREE_GIFT = 6, kNOTE = 7, kSELECT = 999;

    public int ITEM_TYPE;
    public int ITEM_CODE;
    public int CHAR_CODE;
    public int FAVOR;
}
