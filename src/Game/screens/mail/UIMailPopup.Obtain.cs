using System.Collections;
using Engine;

namespace Varnhold;

// The choice run before a take, the take and what it shows.
public partial class UIMailPopup
{
    public IEnumerator ChoiceSelectItem(Action callback)
    {
        var mails = m_Data is { } mail ? new List<MailData> { mail } : DataManager.Instance.GetValidMailList();
        foreach (var each in mails)
        {
            yield return ChoiceSelectItem(each);
            // A cancel stops the run; one that came from inside a step is seen here.
            if (!m_IsChoiceRunning) yield break;
        }
        m_IsChoiceRunning = false;
        m_ChoiceRun = null;
        callback();
    }

    /// <summary>One choice popup per choice item of the mail, each awaited before the next.</summary>
    public IEnumerator ChoiceSelectItem(MailData mail)
    {
        foreach (var reward in mail.REWARD.ToArray())
        {
            if (TableManager.Instance.GetItemType(reward.ITEM_CODE) != ItemData.kTYPE.Select) continue;
            var isDone = false;
            UIInstanceManager.Instance.Create<UIMailSelectPopup>(popup =>
            {
                popup.SetDisposeCallback(() => isDone = true);
                popup.UpdateUI(mail.MAIL_ID, reward.ITEM_CODE);
            }, Constants.kPREFAB_UI_MAIL_SELECT_POPUP);
            while (!isDone) yield return null;
            if (!m_IsChoiceRunning) yield break;
        }
    }

    public void ReqObtain()
    {
        if (m_Data is { } mail && (mail.OBTAIN_DT != 0 || mail.REWARD.Count == 0)) return;
        NetworkManager.Instance.ReqObtainMail(m_Data?.MAIL_ID ?? 0, ShowObtainItem);
    }

    public void ShowObtainItem(Queue<ItemQtyData>? queue)
    {
        BackendScreens.Wardrobe.Notify(BackendScreens.kWARDROBE_NOTIFY.UpdateSlotCostume);
        ShowFavorEffect(queue);
        if (m_Data is { } mail)
        {
            if (mail.GetOpenURL() is { Length: > 0 } address) UtilManager.Instance.OpenURL(address);
            Refresh();
            return;
        }
        OnEscapeEvent();
    }

    /// <summary>Favor changes are the gains keyed by a character code with no item row; they play in one effect.</summary>
    public void ShowFavorEffect(Queue<ItemQtyData>? queue)
    {
        if (queue is null || queue.Count == 0) return;
        var favors = new Queue<ItemQtyData>();
        foreach (var entry in queue)
            if (TableManager.Instance.GetItemType(entry.ITEM_CODE) == ItemData.kTYPE.None
                && entry.ITEM_CODE >= (int)kCHARACTER.Player && entry.ITEM_CODE <= (int)kCHARACTER.Char6)
                favors.Enqueue(entry);
        if (favors.Count == 0) return;
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        UIInstanceManager.Instance.Create<UIFavorEffect>(effect => effect.UpdateUI(favors), Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        BackendScreens.TopBar.Notify(BackendScreens.kTOP_BAR_NOTIFY.UpdateNewMail);
    }
}
