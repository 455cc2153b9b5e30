using Engine;

namespace Varnhold;

/// <summary>The hook screens call after changing a layout; this build needs no extra refresh, so it does nothing.</summary>
public class LayoutGroupFlicker : Behaviour
{
    public bool m_IsAutomatic = true;
    public LayoutGroup? m_LayoutGroup;
    public ContentSizeFitter? m_ContentSizeFitter;
    public string m_InstanceID = "";

    /// <summary>Template-reset hook: the layout group and size fitter on this object.</summary>
    protected internal virtual void Reset()
    {
        m_LayoutGroup = GetComponent<LayoutGroup>();
        m_ContentSizeFitter = GetComponent<ContentSizeFitter>();
    }

    public void UpdateLayout() { }
}
