/*
 * Lists the player's mails in pooled rows and starts the actions that concern all of them.
 * Initialization hides the panel and asks the server to drop outdated mails; only its success
 * calls Show, which reveals the panel and fills the list. After that, Refresh rebuilds the rows
 * from DataManager, also when UIMailPopup notifies that a mail was deleted. Take-all opens the
 * popup on the collected mails, while delete-all goes straight to the server.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The mailbox: every mail of the player document, listed once the server has dropped those past their window;
/// take-all and delete-all of finished mails.
/// </summary>
public class UIMail : SUI
{
    public enum kNOTIFY
    {
        Refresh = 0,
    }

    public const int kTEXT_NOTHING_TO_DELETE = 7500;

    public GameObject? m_Root;
    public ScrollRect? m_ScrollView;
    public GameObject? m_RootOfEmpty;
    public List<UIMailSlot> m_List = new();

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        base.DisposeObject();
    }

    public override void Show()
    {
        base.Show();
        m_Root?.SetActive(true);
        MakeSlot();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UIMail>();
    }

    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) == kNOTIFY.Refresh) Refresh();
    }

    public override void Initialization()
    {
        base.Initialization();
        m_Root?.SetActive(false);
        PoolManager.Instance.Create<UIMailSlot>(Constants.kPREFAB_UI_MAIL_SLOT, 1);
        // The list waits for the clean-up: a failed one leaves the mailbox hidden until the back key.
        NetworkManager.Instance.ReqClearInvalidMail(Show);
    }

    /// <summary>
    /// Only appends, so m_List must be empty on entry; Refresh disposes the old rows first.
    /// </summary>
    public void MakeSlot()
    {
        var parent = m_ScrollView?.content ?? CacheTransform;
        foreach (var mail in DataManager.Instance.UserMailData ?? new List<MailData>())
        {
            var slot = PoolManager.Instance.Pop<UIMailSlot>(parent);
            if (slot is null)
            {
                Log.ErrorOnce("Mailbox: the row template is missing; mails are not listed");
                // The next mails would need the same template, so the loop ends; with no row made,
                // the empty mark shows.
                break;
            }
            // A pooled row may keep an old place among its siblings; moving it to the end makes
            // the screen follow the data order.
            slot.CacheTransform.SetAsLastSibling();
            slot.UpdateUI(mail);
            m_List.Add(slot);
        }
        m_RootOfEmpty?.SetActive(m_List.Count == 0);
        // 1 is the top of the list, 0 the bottom.
        if (m_ScrollView != null) m_ScrollView!.verticalNormalizedPosition = 1;
    }

    public void Refresh()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        MakeSlot();
    }

    public void OnTouchObtainAll()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        // A candidate has an attachment not yet taken; a mail of text alone never counts, opened
        // or not.
        var candidates = (DataManager.Instance.UserMailData ?? new List<MailData>())
            .FindAll(mail => mail.OBTAIN_DT == 0 && mail.REWARD.Count > 0);
        if (candidates.Count == 0) return;
        if (candidates.Exists(mail => mail.OPEN_DT == 0))
        {
            // One unopened candidate is enough to have the mails opened first; the null names no
            // single mail. The popup waits for success, and a failure shows none.
            NetworkManager.Instance.ReqOpenMail(null, () =>
            {
                Refresh();
                ShowMailPopup(candidates);
            });
            return;
        }
        ShowMailPopup(candidates);
    }

    public void OnTouchDeleteAll()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        // Id 0 stands for all finished mails, where the popup sends the id of one. The check
        // beforehand spares a request that would delete nothing.
        if ((DataManager.Instance.UserMailData ?? new List<MailData>()).Exists(IsFinished))
            NetworkManager.Instance.ReqDeleteMail(0, Refresh);
        else
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_NOTHING_TO_DELETE, false);
    }

    /// <summary>Opened, and nothing attached or the attachment taken.</summary>
    public static bool IsFinished(MailData mail) => mail.OPEN_DT != 0 && (mail.REWARD.Count == 0 || mail.OBTAIN_DT != 0);

    /// <summary>
    /// Passing a list selects the popup's take-all view, even when it holds a single mail.
    /// </summary>
    public void ShowMailPopup(List<MailData> mails) =>
        UIInstanceManager.Instance.Create<UIMailPopup>(popup => popup.UpdateUI(mails), Constants.kPREFAB_UI_MAIL_POPUP);
}
