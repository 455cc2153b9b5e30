/*
 * Binds one mail to a pooled row, and on touch asks the server to open that mail and then shows
 * its popup; the row goes back to the pool when disposed.
 */
using Engine;

namespace Varnhold;

/// <summary>A pooled row of the mailbox: title, message and the new mark of an unopened mail.</summary>
public class UIMailSlot : SBehaviour
{
    public Text? m_LabelOfTitle;
    public Text? m_LabelOfMessange;
    public GameObject? m_SpriteOfNew;

    MailData? m_Data;

    public MailData? Data => m_Data;

    public void UpdateUI(MailData data)
    {
        m_Data = data;
        if (m_LabelOfTitle != null) m_LabelOfTitle!.text = data.GetTitle() ?? "";
        if (m_LabelOfMessange != null) m_LabelOfMessange!.text = data.GetMessage() ?? "";
        m_SpriteOfNew?.SetActive(data.OPEN_DT == 0);
        Show();
    }

    public void OnTouch()
    {
        // The popup keeps this local mail, so a reply arriving after the slot is rebound or
        // disposed still opens the touched one.
        if (m_Data is not { } mail) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        NetworkManager.Instance.ReqOpenMail(mail, () =>
        {
            m_SpriteOfNew?.SetActive(false);
            UIInstanceManager.Instance.Create<UIMailPopup>(popup => popup.UpdateUI(mail), Constants.kPREFAB_UI_MAIL_POPUP);
        });
    }

    public override void DisposeObject()
    {
        // An unbound slot ignores touches until the next UpdateUI.
        m_Data = null;
        PoolManager.Instance.Push<UIMailSlot>(this);
    }
}
