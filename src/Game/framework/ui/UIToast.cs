using Engine;

namespace Varnhold;

/// <summary>A pooled short notice; its template's animation ends by calling <see cref="EndCallback"/>, which returns it to the pool.</summary>
public class UIToast : SUI
{
    public Text? m_Text;

    public virtual void Show(int toastTextCode, bool isLocalText) =>
        Show(isLocalText ? TextManager.Instance.GetLocalText(toastTextCode) : TextManager.Instance.GetBundleText(toastTextCode));

    public virtual void Show(string toastMessage)
    {
        if (m_Text is not null) m_Text.text = toastMessage;
        Show();
    }

    public virtual void EndCallback() => DisposeObject();

    public override void DisposeObject() => PoolManager.Instance.Push<UIToast>(this);
}
