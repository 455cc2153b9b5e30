using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnhold;

// A store that reports restored purchases one by one: those this device holds no record of are collected and,
// at the end, sent to the server in one request.
public sealed partial class UISetting
{
    public void OnRestore(bool end, string pid, string transactionId)
    {
        if (!end)
        {
            if (TableManager.Instance.GetShopData(pid) is { } shop && IAPManager.Instance.GetPurchasedCount(pid) <= 0)
                m_RestoreNode[shop.INDEX.ToString(CultureInfo.InvariantCulture)] = transactionId;
            return;
        }
        IAPManager.OnRestore -= OnRestore;
        if (m_RestoreNode.Count == 0)
        {
            Toast(kTEXT_RESTORE_CANNOT_TOAST);
            return;
        }
        NetworkManager.Instance.ReqRestore(m_RestoreNode.DeepClone(), OnRestoreReply);
    }

    void OnRestoreReply(JsonNode? reply)
    {
        var hasMail = reply?["MAIL"] is not null;
        Toast(hasMail || reply?["ITEM"] is not null ? kTEXT_RESTORE_SUCCESS_TOAST : kTEXT_RESTORE_CANNOT_TOAST);
        if (!hasMail) return;
        LobbyScreens.Open(LobbyScreens.MailOpener, "the mailbox");
        UIInstanceManager.Instance.Destroy<UISetting>();
    }

    static void Toast(int code) => PoolManager.Instance.Pop<UIToast>()?.Show(code, false);
}
