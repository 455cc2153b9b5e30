using System.Text.Json.Nodes;

namespace Varnhold;

// Operations of the callable "mail", and the clean-up of mails outside their time window.
public sealed partial class NetworkManager
{
    /// <summary>
    /// The choices the mail choice popup holds, mail id → chosen items (<c>UIMailSelectPopup.GetSelectedItems</c>);
    /// bound by the mailbox once it exists. Unbound, no choice has been made.
    /// </summary>
    public static Func<IReadOnlyDictionary<long, List<ItemQtyData>>>? MailSelectionReader { get; set; }

    /// <summary>Opens the mail, or every mail without one. An already opened mail sends nothing and completes at once.</summary>
    public void ReqOpenMail(MailData? data, Action? callback)
    {
        if (data is { OPEN_DT: not 0 })
        {
            callback?.Invoke();
            return;
        }
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_OPEN);
        if (data is not null) AddChildNode(node, "MAIL_ID", Digits(data.MAIL_ID));
        RequestAndMerge(kFUNCTION_MAIL, node, callback);
    }

    /// <summary>Deletes the mail; 0 deletes them all.</summary>
    public void ReqDeleteMail(long mailId, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_DELETE);
        if (mailId != 0) AddChildNode(node, "MAIL_ID", Digits(mailId));
        RequestAndMerge(kFUNCTION_MAIL, node, callback);
    }

    /// <summary>
    /// Takes the mail's attachments (0 takes every mail's) with the choices made in the choice popup. The
    /// callback gets the gains, read before the merge.
    /// </summary>
    public void ReqObtainMail(long mailId, Action<Queue<ItemQtyData>?>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_OBTAIN_V2);
        if (mailId != 0) AddChildNode(node, "MAIL_ID", Digits(mailId));
        if (MailSelectionReader?.Invoke() is { Count: > 0 } selections)
            AddChildNode(node, "SELECTED_ITEM", MakeSelectedItemNode(selections));
        Queue<ItemQtyData>? gains = null;
        RequestAndMerge(kFUNCTION_MAIL, node, () => callback?.Invoke(gains),
            reply => gains = DataManager.Instance.ParseToObtainItemQueue(reply["OBTAIN_ITEM"]));
    }

    static JsonObject MakeSelectedItemNode(IReadOnlyDictionary<long, List<ItemQtyData>> selections)
    {
        var byMail = new JsonObject();
        foreach (var (mailId, items) in selections)
        {
            var chosen = new JsonObject();
            for (var i = 0; i < items.Count; i++)
                AddChildNode(chosen, i, new JsonObject { ["ITEM_CODE"] = items[i].ITEM_CODE, ["QTY"] = items[i].QTY });
            AddChildNode(byMail, mailId, chosen);
        }
        return byMail;
    }

    /// <summary>
    /// Asks the server to drop every mail outside its time window by the local clock; with none the callback
    /// runs at once. A mail without a window never counts as outside it.
    /// </summary>
    public void ReqClearInvalidMail(Action? callback)
    {
        // Only mails whose end has passed go: a mail that opens later stays, and the windows are UTC like the
        // server clock (the local-shifted clock would delete fresh mails in the west and live ones in the east).
        var now = GetCurrentTime();
        var invalid = new JsonObject();
        foreach (var mail in DataManager.Instance.UserMailData ?? new List<MailData>())
            if (mail.EDDT != 0 && mail.EDDT < now) AddChildNode(invalid, mail.MAIL_ID, null);
        if (invalid.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        var node = GetDefaultNode(0);
        AddChildNode(node, "MAIL", invalid);
        RequestUpdate(node, ResUpdateUserData, callback);
    }
}
