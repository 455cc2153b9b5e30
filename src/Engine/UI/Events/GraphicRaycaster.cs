using System.Numerics;

namespace Engine;

/// <summary>
/// Lets the pointer hit the graphics of the canvas it sits on (and of nested canvases that have no raycaster of
/// their own). A canvas without one is seen but never hit.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    static readonly List<GraphicRaycaster> s_Active = new();

    static GraphicRaycaster() { Runtime.Booted += s_Active.Clear; }

    internal static IReadOnlyList<GraphicRaycaster> Active => s_Active;

    public Canvas? canvas => GetComponent<Canvas>();

    protected internal override void OnEnable() { if (!s_Active.Contains(this)) s_Active.Add(this); }
    protected internal override void OnDisable() => s_Active.Remove(this);

    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.position, results);

    /// <summary>Adds the hits under a window point (pixels, origin bottom-left), in no particular order.</summary>
    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        if (!isActiveAndEnabled) return;
        var drawn = UiSystem.DrawnGraphics;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var g = drawn[i];
            if (g.IsDestroyed || !g.raycastTarget || g.depth < 0) continue;
            // The hit test first: it rejects most graphics sooner than the walk up to their raycaster.
            if (!g.Raycast(screenPosition)) continue;
            var owner = OwnerOf(g, out var sortingOrder);
            if (!ReferenceEquals(owner, this)) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject, module = this, depth = g.depth,
                sortingOrder = sortingOrder, screenPosition = screenPosition,
            });
        }
    }

    /// <summary>The raycaster on the graphic's canvas or the nearest canvas above it that has one.</summary>
    static GraphicRaycaster? OwnerOf(Graphic g, out int sortingOrder)
    {
        GraphicRaycaster? owner = null;
        sortingOrder = 0;
        var sortingFound = false;
        for (var t = g.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas { enabled: true } c && !c.IsDestroyed && !sortingFound && (c.overrideSorting || c.isRootCanvas))
                {
                    sortingOrder = c.sortingOrder;
                    sortingFound = true;
                }
                if (owner is null && comps[i] is GraphicRaycaster { enabled: true } r && !r.IsDestroyed && r.GetComponent<Canvas>() is { enabled: true })
                    owner = r;
            }
            if (owner is not null && sortingFound) break;
        }
        return owner;
    }
}
