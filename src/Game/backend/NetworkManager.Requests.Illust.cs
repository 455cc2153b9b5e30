namespace Varnhold;

// Operations of the callable "illust".
public sealed partial class NetworkManager
{
    /// <summary>
    /// The reward of a gallery illustration. Its gains go to the reward popup before the merge; the diary and
    /// the navigation update their red dots after it.
    /// </summary>
    public void ReqRewardIllust(int itemCode, bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_ILLUST_REWARD);
        AddChildNode(node, "ITEM_CODE", itemCode);
        AddChildNode(node, "AD", isAd);
        RequestThen(kFUNCTION_ILLUST, node, callback, ShowObtainItemDirection, () =>
        {
            BackendScreens.Diary.Notify(BackendScreens.kDIARY_NOTIFY.UpdateRedDot);
            BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.UpdateDiaryRedDot);
        });
    }
}
