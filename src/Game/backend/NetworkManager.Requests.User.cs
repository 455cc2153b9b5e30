using System.Text.Json.Nodes;

namespace Varnhold;

// Operations of the callable "user" (sign-in lives with the accounts).
public sealed partial class NetworkManager
{
    /// <summary>The store-review reward.</summary>
    public void ReqReview(Action? callback) =>
        RequestAndMerge(kFUNCTION_USER, GetDefaultNode(Constants.kAPI_TYPE_USER_REVIEW), callback);

    public void ReqTutorialClear(Action? callback) => ReqTutorialClear(callback, null);

    /// <summary>As <see cref="ReqTutorialClear(Action?)"/>; <paramref name="failed"/> runs when nothing was merged.</summary>
    public void ReqTutorialClear(Action? callback, Action? failed) =>
        RequestAndMerge(kFUNCTION_USER, GetDefaultNode(Constants.kAPI_TYPE_USER_TUTORIAL_CLEAR), callback, failed: failed);

    /// <summary>
    /// The daily attendance reward of that day; isAd asks for the advertised (doubled) reward. <paramref name="takenToday"/>
    /// runs when the server refuses because its own day still holds a stamp.
    /// </summary>
    public void ReqAttendance(int index, bool isAd, Action? callback, Action? takenToday = null)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_ATTENDANCE_V2);
        AddChildNode(node, "INDEX", index);
        AddChildNode(node, "AD", OneOrZero(isAd));
        var taken = false;
        RequestAndMerge(kFUNCTION_USER, node, callback,
            readBeforeMerge: reply => taken = IsRefusedWith(reply, Constants.kERROR_ALREADY_DONE),
            failed: () =>
            {
                if (taken) takenToday?.Invoke();
            });
    }

    /// <summary>Deletes the account. The reply is neither checked nor merged: the callback runs in every case.</summary>
    public void ReqAccountDrop(Action? callback) =>
        Request(kFUNCTION_USER, GetDefaultNode(Constants.kAPI_TYPE_USER_ACCOUNT_DROP), (_, _) => callback?.Invoke());

    /// <summary>
    /// Deletes the account; the callback learns whether it was deleted: a reply that arrived as an object
    /// without <c>ERROR</c>. A server error is reported as every other.
    /// </summary>
    public void ReqAccountDrop(Action<bool> callback) =>
        Request(kFUNCTION_USER, GetDefaultNode(Constants.kAPI_TYPE_USER_ACCOUNT_DROP), (reply, isError) =>
        {
            var isDropped = !isError && reply is JsonObject obj && !obj.ContainsKey("ERROR");
            if (!isError && reply is JsonObject { } refused && refused.TryGetPropertyValue("ERROR", out var error)) OnServerError(error);
            callback(isDropped);
        });

    /// <summary>The character shown in the lobby; the costume argument is not sent.</summary>
    public void ReqLobbyWardrobe(int index, int costume, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_LOBBY_WARDROBE);
        AddChildNode(node, "INDEX", index);
        RequestAndMerge(kFUNCTION_USER, node, callback);
    }

    /// <summary>Dresses the character in the costume.</summary>
    public void ReqCostumeWardrobe(int index, int costume, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_COSTUME_WARDROBE);
        AddChildNode(node, "INDEX", index);
        AddChildNode(node, "COSTUME", costume);
        RequestAndMerge(kFUNCTION_USER, node, callback);
    }
}
