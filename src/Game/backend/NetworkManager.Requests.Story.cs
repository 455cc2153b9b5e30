using System.Text.Json.Nodes;
using Engine;

namespace Varnhold;

// Operations of the callable "story".
public sealed partial class NetworkManager
{
    /// <summary>
    /// Clears the episode with the choices the story controller recorded in it. The callback gets the episode's
    /// gains, read before the merge; null when the reply carried none. <paramref name="failed"/> runs when the
    /// request failed or was refused.
    /// </summary>
    public void ReqClearStory(DirectionData data, Action<Queue<ItemQtyData>?>? callback, Action? failed = null)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_CLEAR_V3);
        AddChildNode(node, "INDEX", data.INDEX);
        AddChildNode(node, "SELECT", MakeSelectNode(ReadSelectIndexes()));
        Queue<ItemQtyData>? gains = null;
        RequestAndMerge(kFUNCTION_STORY, node, () => callback?.Invoke(gains),
            reply => gains = DataManager.Instance.ParseToObtainItemQueue(reply["OBTAIN_ITEM"]), failed);
    }

    static IReadOnlyList<int> ReadSelectIndexes()
    {
        if (StoryControllerState.SelectIndexes is { } reader) return reader();
        Log.ErrorOnce("The story controller's choices are not connected: an episode is cleared without its choices");
        return Array.Empty<int>();
    }

    /// <summary>The empty text without choices; otherwise each choice once, then DT, all at one server time.</summary>
    JsonNode MakeSelectNode(IReadOnlyList<int> selectIndexes)
    {
        if (selectIndexes.Count == 0) return JsonValue.Create("");
        var now = GetCurrentTime();
        var select = new JsonObject();
        foreach (var index in selectIndexes) AddChildNode(select, index, Digits(now));
        AddChildNode(select, "DT", Digits(now));
        return select;
    }

    /// <summary>Gives the item to the character, unlocking every gift episode paid with that item.</summary>
    public void ReqSendGift(int itemCode, int characterIndex, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SEND_GIFT);
        AddChildNode(node, "ITEM_CODE", itemCode);
        AddChildNode(node, "CHARACTER_INDEX", characterIndex);
        AddChildNode(node, "GIFT_STORY", MakeGiftStoryNode(itemCode));
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    JsonObject MakeGiftStoryNode(int itemCode)
    {
        var gifts = new JsonObject();
        foreach (var row in TableManager.Instance.GetDirectionData())
            if (row.TYPE == DirectionData.kTYPE.Gift && row.PAY.NEED_INDEX == itemCode)
                AddChildNode(gifts, row.INDEX, Digits(GetCurrentTime()));
        return gifts;
    }

    /// <summary>
    /// The reward of a choice. The callback gets the reply's STORY.SELECT_REWARD, taken out before the merge;
    /// null when the server sent none.
    /// </summary>
    public void ReqRewardSelect(int index, Action<JsonNode?>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SELECT_REWARD);
        AddChildNode(node, "INDEX", index);
        JsonNode? selectReward = null;
        RequestAndMerge(kFUNCTION_STORY, node, () => callback?.Invoke(selectReward), reply =>
        {
            if (reply["STORY"] is JsonObject story && story.Remove("SELECT_REWARD", out var taken)) selectReward = taken;
        });
    }

    /// <summary>Entry into an episode, a replay or an ending.</summary>
    public void ReqStartStory(int index, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_START);
        AddChildNode(node, "INDEX", index);
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    public void ReqInputName(string name, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_INPUT_NAME);
        AddChildNode(node, "NAME", name);
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    public void ReqResetStory(Action? callback) =>
        RequestAndMerge(kFUNCTION_STORY, GetDefaultNode(Constants.kAPI_TYPE_STORY_RESET), callback);

    public void ReqUseHint(Action? callback) =>
        RequestAndMerge(kFUNCTION_STORY, GetDefaultNode(Constants.kAPI_TYPE_STORY_USE_HINT), callback);

    /// <summary>Skips the episode: the story goes on at its next scene number.</summary>
    public void ReqSkipStory(DirectionData data, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SKIP);
        AddChildNode(node, "NEXT_SCENE_NUMBER", data.SCENE_NUMBER.NEXT);
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    public void ReqObtainEpisodeReward(bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_OBTAIN_EPISODE_REWARD);
        AddChildNode(node, "AD", OneOrZero(isAd));
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    /// <summary>
    /// The progress reward of that table row. Its gains go to the reward popup before the merge and the lobby
    /// updates its progress after it. An index that no progress-reward row has sends nothing and never completes.
    /// </summary>
    public void ReqProgressRewardStory(int index, bool isWithAd, Action? callback)
    {
        if (!TableManager.Instance.GetProgressRewardData().Exists(row => row.INDEX == index))
        {
            Log.Error($"No progress-reward row has the index {index}; nothing is sent");
            return;
        }
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_PROGRESS_REWARD);
        AddChildNode(node, "INDEX", index);
        AddChildNode(node, "IS_AD", isWithAd);
        RequestThen(kFUNCTION_STORY, node, callback, ShowObtainItemDirection,
            () => BackendScreens.Lobby.Notify(BackendScreens.kLOBBY_NOTIFY.UpdateProgress));
    }

    /// <summary>The note reward of a story line.</summary>
    public void ReqObtainSceneReward(int itemCode, int qty, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_OPTAIN_SCENE_REWARD);
        AddChildNode(node, "ITEM_CODE", itemCode);
        AddChildNode(node, "QTY", qty);
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }

    /// <summary>Buys a paid choice.</summary>
    public void ReqBuySelect(int index, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SELECT_BUY_V2);
        AddChildNode(node, "INDEX", index);
        RequestAndMerge(kFUNCTION_STORY, node, callback);
    }
}
