namespace Varnhold;

public static partial class UtilManagerExtension
{
    /// <summary>When a reward of the row is a costume the player already owns, opens the warning and answers true.</summary>
    public static bool IsDuplicateCostumeCheck(ShopData row)
    {
        var tables = TableManager.Instance;
        var isDuplicate = row.REWARD.Exists(reward =>
            tables.GetItemType(reward.ITEM_CODE) == ItemData.kTYPE.Costume && DataManager.Instance.GetItemQty(reward.ITEM_CODE) > 0);
        if (!isDuplicate) return false;
        UIInstanceManager.Instance.Create<UIPurchasePopup>(
            popup => popup.UpdateUI(row, UIPurchasePopup.kPOPUP_TYPE.DuplicateWarning), Constants.kPREFAB_UI_PURCHASE_POPUP);
        return true;
    }
}
