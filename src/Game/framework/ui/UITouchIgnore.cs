using Engine;

namespace Varnhold;

/// <summary>Swallows every touch for a while (a panel slide), then removes itself.</summary>
public class UITouchIgnore : SUI
{
    protected float m_Duration;
    protected float m_Time;

    /// <summary>Starts the blocker again for <paramref name="duration"/> seconds from now.</summary>
    public void UpdateUI(float duration)
    {
        m_Duration = duration;
        m_Time = 0;
    }

    protected override void Update()
    {
        m_Time += Time.deltaTime;
        if (m_Time >= m_Duration) UIInstanceManager.Instance.Destroy<UITouchIgnore>();
    }
}
