/*
 * Shows a dot as on or off by switching two opposite child objects, either of which may be
 * missing.
 */
using Engine;

namespace Varnhold;

/// <summary>One page dot of the sale-event popup.</summary>
public sealed class UIPageSlot : SBehaviour
{
    public GameObject? m_RootOfEnable;
    public GameObject? m_RootOfDisable;

    public void SetActive(bool isActive)
    {
        m_RootOfEnable?.SetActive(isActive);
        m_RootOfDisable?.SetActive(!isActive);
    }

    public bool IsOn => m_RootOfEnable?.activeSelf ?? false;

    public override void DisposeObject() { }
}
