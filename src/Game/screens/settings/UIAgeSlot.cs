using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One age of the age picker; a touch hands it on and closes the picker.</summary>
public sealed class UIAgeSlot : SBehaviour
{
    public Text? m_LabelOfAge;
    public int m_Age;
    public Action<int>? m_Callback;

    public void UpdateUI(int age, Action<int> callback)
    {
        m_Age = age;
        m_Callback = callback;
        if (m_LabelOfAge != null) m_LabelOfAge!.text = age.ToString(CultureInfo.InvariantCulture);
        Show();
    }

    public void OnTouchSlot()
    {
        m_Callback?.Invoke(m_Age);
        UIInstanceManager.Instance.Destroy<UIAgePopup>();
    }

    public override void DisposeObject()
    {
        m_Age = 0;
        m_Callback = null;
        PoolManager.Instance.Push<UIAgeSlot>(this);
    }
}
