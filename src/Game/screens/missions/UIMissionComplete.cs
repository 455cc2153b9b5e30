using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>The completion animation; its end disposes the screen, whose dispose action opens the reward popup.</summary>
public class UIMissionComplete : SUI
{
    /// <summary>Seconds the completion animation runs before its end event.</summary>
    public float m_Duration = 1.5f;

    public override void Initialization()
    {
        base.Initialization();
        UpdateUI(false, true);
    }

    public override void Show()
    {
        base.Show();
        StopAllCoroutines();
        StartCoroutine(PlayAnimation());
    }

    IEnumerator PlayAnimation()
    {
        yield return new WaitForSeconds(m_Duration);
        OnAnimationEnd();
    }

    /// <summary>The animation's end event.</summary>
    public void OnAnimationEnd() => DisposeObject();

    public override void DisposeObject()
    {
        base.DisposeObject();
        UIInstanceManager.Instance.Destroy<UIMissionComplete>();
    }
}
