using System.Text.Json.Nodes;

namespace Varnhold;

// Operations of the callable "note".
public sealed partial class NetworkManager
{
    public void ReqNoteView(NoteData data, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_NOTE_VIEW);
        AddChildNode(node, "INDEX", data.INDEX);
        AddChildNode(node, "ITEM_CODE", data.ITEM_CODE);
        RequestNote(node, callback);
    }

    public void ReqNoteReward(NoteData data, bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_NOTE_REWARD);
        AddChildNode(node, "INDEX", data.INDEX);
        AddChildNode(node, "AD", isAd);
        RequestNote(node, callback);
    }

    // The diary's red dot is brought up to date after every answer, a failed call included.
    void RequestNote(JsonObject node, Action? callback) =>
        Request(kFUNCTION_NOTE, node, (reply, isError) =>
        {
            ResUpdateUserData(reply, isError, callback);
            BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.UpdateDiaryRedDot);
        });
}
