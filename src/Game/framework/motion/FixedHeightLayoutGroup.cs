using Engine;

namespace Varnhold;

/// <summary>
/// Pulls a layout group's content up by as much as its rectangle grew past the height recorded on the template.
/// The recorded height stays as it was, so each later resize is measured against it again.
/// </summary>
public class FixedHeightLayoutGroup : Behaviour, IRectSizeListener
{
    public LayoutGroup? m_LayoutGroup;
    public float m_FixedHeight;

    /// <summary>Template-reset hook: the layout group on this object and the rectangle's height as laid out.</summary>
    protected internal virtual void Reset()
    {
        m_LayoutGroup = GetComponent<LayoutGroup>();
        if (transform is RectTransform rt) m_FixedHeight = rt.rect.height;
    }

    public void OnRectTransformDimensionsChange()
    {
        if (!enabled || m_LayoutGroup == null || transform is not RectTransform rt) return;
        var height = (int)rt.rect.height;
        if (height == m_FixedHeight) return;

        var padding = m_LayoutGroup.padding;
        // A new offset, so that the group notices the change and lays out again.
        m_LayoutGroup.padding = new RectOffset(padding.left, padding.right, padding.top - (int)(height - m_FixedHeight), padding.bottom);
    }
}
