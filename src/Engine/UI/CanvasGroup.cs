namespace Engine;

/// <summary>
/// Opacity and input switches for a subtree: <see cref="alpha"/> multiplies into every graphic below (nested
/// groups multiply), <see cref="blocksRaycasts"/> false lets the pointer through, <see cref="interactable"/>
/// false turns the controls below off. <see cref="ignoreParentGroups"/> stops the groups above from counting.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float m_Alpha = 1f;
    bool m_Interactable = true;
    bool m_BlocksRaycasts = true;
    bool m_IgnoreParentGroups;

    public float alpha { get => m_Alpha; set { value = Mathf.Clamp01(value); if (m_Alpha != value) { m_Alpha = value; Scene.MarkChanged(); } } }
    public bool interactable { get => m_Interactable; set { if (m_Interactable != value) { m_Interactable = value; Scene.MarkChanged(); } } }
    public bool blocksRaycasts { get => m_BlocksRaycasts; set { if (m_BlocksRaycasts != value) { m_BlocksRaycasts = value; Scene.MarkChanged(); } } }
    public bool ignoreParentGroups { get => m_IgnoreParentGroups; set { if (m_IgnoreParentGroups != value) { m_IgnoreParentGroups = value; Scene.MarkChanged(); } } }

    /// <summary>Whether the groups on and above the object let the pointer hit it.</summary>
    public static bool BlocksRaycastsAt(Transform t) => AllGroups(t, static g => g.m_BlocksRaycasts);

    /// <summary>Whether the groups on and above the object leave its controls interactable.</summary>
    public static bool IsInteractableAt(Transform t) => AllGroups(t, static g => g.m_Interactable);

    /// <summary>The product of the group alphas on and above the object.</summary>
    public static float AlphaAt(Transform t)
    {
        float a = 1f;
        for (var x = t; x is not null; x = x.parent)
        {
            var stop = false;
            foreach (var c in x.gameObject.Components)
                if (c is CanvasGroup { enabled: true } g && !g.IsDestroyed) { a *= g.m_Alpha; stop |= g.m_IgnoreParentGroups; }
            if (stop) break;
        }
        return a;
    }

    static bool AllGroups(Transform t, Func<CanvasGroup, bool> test)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var stop = false;
            foreach (var c in x.gameObject.Components)
                if (c is CanvasGroup { enabled: true } g && !g.IsDestroyed)
                {
                    if (!test(g)) return false;
                    stop |= g.m_IgnoreParentGroups;
                }
            if (stop) break;
        }
        return true;
    }
}
