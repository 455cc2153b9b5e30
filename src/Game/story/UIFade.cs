using Engine;

namespace Varnhold;

/// <summary>The fade to black on leaving an episode; once fully black it destroys itself, which runs its dispose action.</summary>
public class UIFade : SUI
{
    public Image? m_SpriteBG;
    public float m_FadeTime = 1.5f;
    public float m_Time;

    public override void Initialization()
    {
        base.Initialization();
        m_Time = 0f;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        m_Time += Time.deltaTime;
        var alpha = m_FadeTime > 0f ? m_Time / m_FadeTime : 1f;
        SetAlpha(alpha);
        if (alpha >= 1f) UIInstanceManager.Instance.Destroy<UIFade>();
    }

    void SetAlpha(float alpha)
    {
        if (m_SpriteBG is not { } image) return;
        var color = image.color;
        color.a = Math.Clamp(alpha, 0f, 1f);
        image.color = color;
        Scene.MarkChanged();
    }
}
