/*
 * Shows one mail or the take-all sum, and drives the single action button. The two UpdateUI
 * overloads choose the view by setting m_Data, and null there means take-all for the button, the
 * choice run and the request alike. A touch in take mode starts a coroutine that opens the choice
 * popups one by one and then sends the obtain request; otherwise it deletes the mail.
 * m_IsChoiceRunning is what the coroutine obeys, while m_ChoiceRun is only the handle to stop it,
 * so a cancel must lower the flag.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// One mail in detail, or the sum of several for take-all: its attachment, and the one button that takes it
/// (after the choice popups of its choice items) or, once taken, deletes the mail.
/// </summary>
public partial class UIMailPopup : SUI
{
    /// <summary>
    /// UIMailSelectPopup sends Cancel when the player backs out of a choice or the choice item has
    /// no table row.
    /// </summary>
    public enum kNOTIFY
    {
        Cancel = 0,
    }

    public static int kTEXT_OBATIN_ALL_TITLE = 1047;
    public static int kTEXT_OBATIN_ALL_MESSAGE = 1048;
    public const int kTEXT_OBTAIN = 1042;
    public const int kTEXT_DELETE = 1043;

    public Text? m_LabelOfTitle;
    public Text? m_LabelOfMessage;
    public Text? m_LabelOfExpire;
    public GameObject? m_RootOfReward;
    public ScrollRect? m_ScrollView;
    public Text? m_LabelOfButton;
    public List<UIMailRewardSlot> m_List = new();

    MailData? m_Data;
    Coroutine? m_ChoiceRun;
    // The run may end, or be cancelled, inside its own first step, before its handle is known.
    bool m_IsChoiceRunning;

    public MailData? Data => m_Data;

    public bool IsChoiceRunning => m_IsChoiceRunning;

    public override void DisposeObject()
    {
        // Stopped first, so that a waiting run cannot go on to send the obtain request for a popup
        // already disposed.
        StopChoiceRun();
        GameManager.Instance.DisposeObjectList(m_List);
        m_Data = null;
        base.DisposeObject();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UIMailPopup>();
    }

    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) == kNOTIFY.Cancel) StopChoiceRun();
    }

    public override void Initialization()
    {
        base.Initialization();
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
    }

    public void UpdateUI(MailData data)
    {
        // Set before the four updates, which all read the mail from this field.
        m_Data = data;
        UpdateMessage();
        UpdateExpire();
        UpdateReward();
        UpdateButton();
    }

    /// <summary>The take-all view: the attachments of the mails summed by item, first appearance first.</summary>
    public void UpdateUI(List<MailData> mails)
    {
        // Null makes IsTakeMode true, so UpdateButton below writes the take caption, and ReqObtain
        // later sends id 0.
        m_Data = null;
        if (m_LabelOfTitle != null) m_LabelOfTitle!.text = TextManager.Instance.GetBundleText(kTEXT_OBATIN_ALL_TITLE);
        if (m_LabelOfMessage != null) m_LabelOfMessage!.text = TextManager.Instance.GetBundleText(kTEXT_OBATIN_ALL_MESSAGE);
        if (m_LabelOfExpire != null) m_LabelOfExpire!.text = "";
        GameManager.Instance.DisposeObjectList(m_List);
        foreach (var sum in SumRewards(mails)) AddCell(sum, false);
        ScrollToTop();
        m_RootOfReward?.SetActive(true);
        UpdateButton();
    }

    /// <summary>Copies summed by item code in order of first appearance; the mails stay untouched.</summary>
    public static List<ItemQtyData> SumRewards(IEnumerable<MailData> mails)
    {
        var sums = new List<ItemQtyData>();
        foreach (var mail in mails)
            foreach (var reward in mail.REWARD)
            {
                // Mails with 5 of item 100 and 1 of item 200, then 3 of item 100, give 8 of item
                // 100 followed by 1 of item 200. INDEX and DT stay those of the first appearance.
                var sum = sums.Find(s => s.ITEM_CODE == reward.ITEM_CODE);
                if (sum is null) sums.Add(new ItemQtyData { INDEX = reward.INDEX, ITEM_CODE = reward.ITEM_CODE, QTY = reward.QTY, DT = reward.DT });
                else sum.QTY += reward.QTY;
            }
        return sums;
    }

    public void UpdateMessage()
    {
        if (m_LabelOfTitle != null) m_LabelOfTitle!.text = m_Data?.GetTitle() ?? "";
        if (m_LabelOfMessage != null) m_LabelOfMessage!.text = m_Data?.GetMessage() ?? "";
    }

    public void UpdateExpire()
    {
        if (m_LabelOfExpire == null) return;
        // EDDT is in Unix milliseconds, and 0 means no expiry, which leaves the label empty. The
        // time is shown in UTC, only its format follows the player's culture.
        m_LabelOfExpire!.text = m_Data is { EDDT: not 0 } mail
            ? DateTimeOffset.FromUnixTimeMilliseconds(mail.EDDT).UtcDateTime.ToString("g", CultureInfo.CurrentCulture)
            : "";
    }

    public void UpdateReward()
    {
        // The old cells go back before the null check, so a popup without a mail ends up with
        // none.
        GameManager.Instance.DisposeObjectList(m_List);
        if (m_Data is not { } mail) return;
        var isTaken = mail.OBTAIN_DT != 0;
        // A review build shows the ad-removal item only in its own purchase mail.
        var isHidingAdRemove = DataManager.Instance.ServerData.IsReviewVersion
            && mail.SHOP_INDEX != Constants.kSHOP_INDEX_AD_REMOVE.ToString(CultureInfo.InvariantCulture);
        foreach (var reward in mail.REWARD)
        {
            if (isHidingAdRemove && reward.ITEM_CODE == Constants.kSHOP_INDEX_AD_REMOVE) continue;
            AddCell(reward, isTaken);
        }
        ScrollToTop();
        m_RootOfReward?.SetActive(mail.REWARD.Count > 0);
    }

    void AddCell(ItemQtyData reward, bool isDisable)
    {
        var cell = PoolManager.Instance.Pop<UIMailRewardSlot>(m_ScrollView?.content ?? CacheTransform);
        if (cell is null)
        {
            Log.ErrorOnce("Mail popup: the reward cell template is missing; the attachment is not shown");
            return;
        }
        cell.CacheTransform.SetAsLastSibling();
        // The last argument makes the cell unselectable: here it only displays, and a touch on it
        // does nothing.
        cell.UpdateUI(reward, isDisable, false);
        m_List.Add(cell);
    }

    void ScrollToTop()
    {
        if (m_ScrollView != null) m_ScrollView!.verticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Take-all is always in take mode. A single mail is only while it has an attachment not yet
    /// taken; a mail without one offers delete from the start.
    /// </summary>
    bool IsTakeMode => m_Data is null || (m_Data.REWARD.Count > 0 && m_Data.OBTAIN_DT == 0);

    public void UpdateButton()
    {
        if (m_LabelOfButton != null) m_LabelOfButton!.text = TextManager.Instance.GetBundleText(IsTakeMode ? kTEXT_OBTAIN : kTEXT_DELETE);
    }

    /// <summary>
    /// Changes only the cover of the cells already shown; after a take the attachment is the same,
    /// so nothing is rebuilt.
    /// </summary>
    public void UpdateRewardState()
    {
        var isTaken = m_Data is { OBTAIN_DT: not 0 };
        foreach (var cell in m_List) cell.m_RootOfDisable?.SetActive(isTaken);
    }

    public void Refresh()
    {
        UpdateRewardState();
        UpdateButton();
    }

    public void OnTouch()
    {
        if (IsTakeMode)
        {
            // A second touch during the run would open a second series of choice popups.
            if (m_IsChoiceRunning) return;
            // Picks left by an earlier, cancelled run would otherwise be added to the new ones,
            // since the choice popup merges by mail id.
            UIMailSelectPopup.Clear();
            // Raised before the start because the coroutine runs at once up to its first wait and
            // checks this flag on its way.
            m_IsChoiceRunning = true;
            var run = StartCoroutine(ChoiceSelectItem(ReqObtain));
            // If the run already ended inside StartCoroutine, its handle is dropped; storing it
            // would leave m_ChoiceRun pointing at a finished run.
            if (m_IsChoiceRunning) m_ChoiceRun = run;
            SoundManager.Instance.PlayEffect(kSFX.REWARD, 1);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        // m_Data cannot be null here, since IsTakeMode is true for null.
        var mailId = m_Data!.MAIL_ID;
        NetworkManager.Instance.ReqDeleteMail(mailId, () =>
        {
            UIInstanceManager.Instance.Notify<UIMail>(UIMail.kNOTIFY.Refresh);
            OnEscapeEvent();
        });
    }

    void StopChoiceRun()
    {
        // Lowered even without a handle: a choice item with no table row can cancel before OnTouch
        // has stored one, and then the flag alone ends the run.
        m_IsChoiceRunning = false;
        if (m_ChoiceRun is null) return;
        StopCoroutine(m_ChoiceRun);
        m_ChoiceRun = null;
    }
}
