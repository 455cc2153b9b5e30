/*
 * Starts a Google or Facebook link and acts on the answer, which arrives later through a callback.
 * OnLinked stores the result, then either handles it at once, if the popup is gone or hidden, or
 * through a short coroutine. Both paths end in OnLinkResult, which saves the login type or reports
 * the failure.
 */
using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>Links the guest account to Google or Facebook; a failed link keeps the popup for another try.</summary>
public sealed class UIAccountLink : SUI
{
    public const int kTEXT_ACCOUNT_LINK_FAIL = 1091;

    public Transform? m_Grid;
    public GameObject? m_RootOfGoogle;
    /// <summary>
    /// Result of the latest attempt; OnLinkResult reads it after the wait instead of getting it as
    /// an argument.
    /// </summary>
    public bool m_IsSuccess;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfGoogle?.SetActive(true);
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        UIInstanceManager.Instance.Destroy<UIAccountLink>();
    }

    public void OnTouchGoogle()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        FirebaseManager.Instance.LinkWithGoogle(isSuccess => OnLinked(isSuccess, SettingData.kLOGIN_TYPE.Google));
    }

    public void OnTouchFacebook()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        FirebaseManager.Instance.LinkWithFacebook(isSuccess => OnLinked(isSuccess, SettingData.kLOGIN_TYPE.Facebook));
    }

    void OnLinked(bool isSuccess, SettingData.kLOGIN_TYPE loginType)
    {
        m_IsSuccess = isSuccess;
        // A destroyed component compares equal to null, and a coroutine cannot be started on an
        // inactive object.
        if (this == null || !CacheGameObject.activeInHierarchy)
        {
            // Closed meanwhile: the result still counts.
            OnLinkResult(loginType);
            return;
        }
        StartCoroutine(AccountLinkCallback(loginType));
    }

    // The result may arrive off the frame's update; it is acted on after about one frame.
    IEnumerator AccountLinkCallback(SettingData.kLOGIN_TYPE loginType)
    {
        var length = Time.deltaTime;
        float elapsed = 0;
        // With a frame of 0.016 seconds, the wait ends once later frames add up to 0.016; a length
        // of zero skips it.
        while (elapsed < length)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        OnLinkResult(loginType);
    }

    void OnLinkResult(SettingData.kLOGIN_TYPE loginType)
    {
        if (!m_IsSuccess)
        {
            PopupManager.Instance.ShowPopup(kTEXT_ACCOUNT_LINK_FAIL, false, null);
            return;
        }
        DataManager.Instance.SettingData.LOGIN_TYPE = loginType;
        DataManager.Instance.SaveSettingData();
        UIInstanceManager.Instance.Destroy<UIAccountLink>();
        // Sent last, when the new login type is already stored for the settings to read.
        UIInstanceManager.Instance.Notify<UISetting>(UISetting.kNOTIFY.UpdateAccountLink);
    }

    public override void DisposeObject()
    {
        StopAllCoroutines();
        base.DisposeObject();
    }
}
