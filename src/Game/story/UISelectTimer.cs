using Engine;

namespace Varnhold;

/// <summary>
/// The countdown of a timed choice. It stands still while the player is busy elsewhere (the busy overlay, the
/// character popup, the shop opened for a hint); at zero the choice layer picks an answer and the timer goes.
/// </summary>
public class UISelectTimer : SUI
{
    public enum kNOTIFY
    {
        Pause = 0,
        Resume = 1,
    }

    public Image? m_SpriteOfSlider;
    public float m_Duration;
    public float m_RemainTime;
    public bool m_IsPause;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    public void UpdateUI(float time)
    {
        m_Duration = time;
        m_RemainTime = time;
        m_IsPause = false;
        UpdateSlider();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.Pause:
                m_IsPause = true;
                break;
            case kNOTIFY.Resume:
                m_IsPause = false;
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (IsStandingStill()) return;
        m_RemainTime -= Time.fixedDeltaTime;
        if (m_RemainTime <= 0f)
        {
            UIInstanceManager.Instance.Notify<UISelect>(UISelect.kNOTIFY.TimeOut);
            UIInstanceManager.Instance.Destroy<UISelectTimer>();
            return;
        }
        UpdateSlider();
    }

    bool IsStandingStill() =>
        m_IsPause
        || UIInstanceManager.Instance.IsActive<UINetworkProgress>()
        || BackendScreens.CharacterPopup.IsActive
        || BackendScreens.Shop.IsValidCheck(BackendScreens.kSHOP_OPEN_RESAON.HintBuy);

    void UpdateSlider()
    {
        if (m_SpriteOfSlider != null) m_SpriteOfSlider.fillAmount = m_Duration > 0f ? m_RemainTime / m_Duration : 0f;
    }
}
