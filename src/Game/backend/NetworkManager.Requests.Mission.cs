using System.Text.Json.Nodes;

namespace Varnhold;

// Operations of the callable "mission".
public sealed partial class NetworkManager
{
    /// <summary>Dispatches the player's mission; reading it picks one first when none is set.</summary>
    public void ReqStartMission(Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_START);
        AddChildNode(node, "INDEX", DataManager.Instance.UserMissionData?.INDEX ?? 0);
        RequestAndMerge(kFUNCTION_MISSION, node, callback);
    }

    /// <summary>A change of mission paid with gems, or with an advertisement watched.</summary>
    public void ReqChangeMission(bool isShowAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_CHANGE);
        AddChildNode(node, "AD", isShowAd);
        RequestAndMerge(kFUNCTION_MISSION, node, callback);
    }

    /// <summary>The free change to the mission of that row.</summary>
    public void ReqChangeMission(int changeIndex, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_FREE_CHANGE);
        AddChildNode(node, "INDEX", changeIndex);
        RequestAndMerge(kFUNCTION_MISSION, node, callback);
    }

    /// <summary>Shortens the running mission with gems, or with an advertisement watched.</summary>
    public void ReqReductionMission(bool isShowAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_REDUCTION);
        AddChildNode(node, "AD", isShowAd);
        RequestAndMerge(kFUNCTION_MISSION, node, callback);
    }

    /// <summary>Finishes the mission; the callback gets the gains of the reply's MISSION.TEMP_REWARD, read before the merge.</summary>
    public void ReqFinishMission(Action<Queue<ItemQtyData>?>? callback)
    {
        Queue<ItemQtyData>? gains = null;
        RequestAndMerge(kFUNCTION_MISSION, GetDefaultNode(Constants.kAPI_TYPE_MISSION_COMPLETE), () => callback?.Invoke(gains),
            reply => gains = DataManager.Instance.ParseToObtainItemQueue((reply["MISSION"] as JsonObject)?["TEMP_REWARD"]));
    }

    public void ReqMissionReward(bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_REWARD);
        AddChildNode(node, "AD", isAd);
        AddChildNode(node, "AD_REWARD", DataManager.Instance.UserMissionData?.AD_REWARD ?? 0);
        RequestAndMerge(kFUNCTION_MISSION, node, callback);
    }
}
