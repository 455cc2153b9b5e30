/*
 * Hands BlurManager a callback while enabled and takes it back on disable or disposal; the
 * callback compares the reported backdrop with this one by reference and turns the image on or
 * off.
 */
using Engine;

namespace Varnhold;

/// <summary>The blurred backdrop of a screen, shown only while its screen is the top one carrying a backdrop.</summary>
public sealed class TopBlurCheckable : SBehaviour
{
    public Image? m_ImageOfBlur;
    public SUI? m_RootUI;

    protected override void Awake()
    {
        m_ImageOfBlur ??= GetComponent<Image>();
        m_RootUI ??= GetComponentInParent<SUI>();
    }

    protected override void OnEnable() => BlurManager.Instance.BlurAdd(this, OnChangeTopLayerToBlur);

    protected override void OnDisable() => DisposeObject();

    public override void DisposeObject() => BlurManager.Instance.BlurRemove(this, OnChangeTopLayerToBlur);

    public void OnChangeTopLayerToBlur(TopBlurCheckable? blur)
    {
        // A null report, or one that reaches an inactive object, leaves the image as it was.
        if (blur is null || !CacheGameObject.activeSelf || m_ImageOfBlur is null) return;
        m_ImageOfBlur.enabled = ReferenceEquals(blur, this);
    }

    public int GetParentLayerOrder() => m_RootUI?.SortingOrder ?? 0;

    public bool IsParentLayerActive() => m_RootUI != null && m_RootUI.CacheGameObject.activeSelf;
}
