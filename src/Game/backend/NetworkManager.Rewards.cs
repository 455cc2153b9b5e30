using System.Text.Json.Nodes;

namespace Varnhold;

// The display of obtained items: a note toast, the reward popup, and the favor effect once the popup closes.
public sealed partial class NetworkManager
{
    /// <summary>
    /// Sorts the obtained items: the first note goes to the story toast, the last favor change of a character
    /// to the favor effect after the popup, items without a type and any character are dropped, the rest to the
    /// reward popup. Nothing is shown while a reward popup is already open.
    /// </summary>
    public void ShowRewardDirection(List<ItemQtyData>? list)
    {
        if (list is null || list.Count == 0) return;
        int? note = null;
        ItemQtyData? favor = null;
        var queue = new Queue<ItemQtyData>();
        foreach (var item in list)
        {
            switch (TableManager.Instance.GetItemType(item.ITEM_CODE))
            {
                case ItemData.kTYPE.Note:
                    note ??= item.ITEM_CODE;
                    break;
                case ItemData.kTYPE.None:
                    if (Enum.IsDefined(typeof(kCHARACTER), item.ITEM_CODE)) favor = item;
                    break;
                default:
                    queue.Enqueue(item);
                    break;
            }
        }

        if (note is { } noteCode) BackendScreens.Open(BackendScreens.NoteToastShower, noteCode, "the note toast");

        if (!UIInstanceManager.Instance.IsCreated<UIItemPopup>())
        {
            // With nothing to show the popup closes during its own creation, before it could take the favor
            // change: that change is shown at once rather than lost.
            var isEmpty = queue.Count == 0;
            UIInstanceManager.Instance.Create<UIItemPopup>(Constants.kPREFAB_UI_COMMON_ITEM_POPUP, popup =>
            {
                popup.UpdateUI(queue);
                if (!isEmpty) popup.SetDisposeCallback(() => ShowFavorReward(favor));
            }, null);
            if (isEmpty) ShowFavorReward(favor);
        }

        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        BackendScreens.TopBar.Notify(BackendScreens.kTOP_BAR_NOTIFY.UpdateNewMail);
    }

    /// <summary>The favor effect of one change (character code, change); none shows nothing.</summary>
    public void ShowFavorReward(ItemQtyData? favor)
    {
        if (favor is null) return;
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        BackendScreens.Open(BackendScreens.FavorEffectShower, favor, "the favor effect");
    }

    /// <summary>The reply's gains, read before its merge, in a new reward popup; with none it closes at once.</summary>
    public void ShowObtainItemDirection(JsonNode? reply)
    {
        var gains = DataManager.Instance.ParseToObtainItemQueue((reply as JsonObject)?["OBTAIN_ITEM"]);
        UIInstanceManager.Instance.Create<UIItemPopup>(Constants.kPREFAB_UI_COMMON_ITEM_POPUP, popup => popup.UpdateUI(gains), null);
    }
}
