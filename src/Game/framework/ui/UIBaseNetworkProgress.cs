using Engine;

namespace Varnhold;

/// <summary>
/// The busy overlay: covers the screen while an outside service works, and shows its spinner only after a short
/// delay so that quick calls do not flicker. It follows the latest busy event; it does not count sources.
/// </summary>
public class UIBaseNetworkProgress : SUI
{
    public enum kNOTIFY
    {
        ConnectDownloadProgress = 0,
        DisconnectDownloadProgress = 1,
    }

    public const float kDELAY_SHOW_PROGRESS = 0.15f;

    public GameObject? m_Root;
    protected float m_ShowTime;

    public override void Initialization()
    {
        base.Initialization();
        PacketManager.OnConnect += UpdateState;
        FirebaseManager.OnConnect += UpdateState;
        IAPManager.OnConnect += UpdateState;
        Hide();
    }

    public void UpdateState(bool isConnect)
    {
        if (isConnect) Show();
        else Hide();
    }

    public override void Show()
    {
        if (CacheGameObject.activeSelf) return;
        base.Show();
        m_ShowTime = 0;
        m_Root?.SetActive(false);
    }

    public override void Notify(Enum notice)
    {
        switch (notice.Parse<kNOTIFY>())
        {
            case kNOTIFY.ConnectDownloadProgress: PacketManager.OnConnect += UpdateState; break;
            case kNOTIFY.DisconnectDownloadProgress: PacketManager.OnConnect -= UpdateState; break;
        }
    }

    protected override void Update()
    {
        m_ShowTime += Time.deltaTime;
        if (m_ShowTime > kDELAY_SHOW_PROGRESS && m_Root is not null && !m_Root.activeSelf)
            m_Root.SetActive(true);
    }

    /// <summary>Leaves every busy event and the drawing order; no dispose action is run.</summary>
    public override void DisposeObject()
    {
        LeaveBusyEvents();
        UIOrderManager.Instance.UnRegisterSUI(this);
    }

    // An overlay destroyed with the scene (a new start) is never disposed; it must not stay on the static events.
    protected override void OnDestroy() => LeaveBusyEvents();

    protected virtual void LeaveBusyEvents()
    {
        PacketManager.OnConnect -= UpdateState;
        FirebaseManager.OnConnect -= UpdateState;
        IAPManager.OnConnect -= UpdateState;
    }
}

/// <summary>The busy overlay the start-up creates; it also follows the ad manager and the offerwalls.</summary>
public class UINetworkProgress : UIBaseNetworkProgress
{
    public override void Initialization()
    {
        base.Initialization();
        TapjoyManager.OnConnect += UpdateState;
        AppLovinManager.OnConnect += UpdateState;
        ZandleManager.OnConnect += UpdateState;
    }

    protected override void LeaveBusyEvents()
    {
        TapjoyManager.OnConnect -= UpdateState;
        AppLovinManager.OnConnect -= UpdateState;
        ZandleManager.OnConnect -= UpdateState;
        base.LeaveBusyEvents();
    }
}
