/*
 * Produces one frame's drawing in two passes over the scene. WalkScene sends drawables outside
 * canvases straight to the list and, on meeting an enabled canvas, records a batch instead of
 * drawing it. Build then sorts the batches and runs WalkCanvas on each, passing alpha and clip
 * down by value. The list, view and depth counter are fields that Build sets first, so the walking
 * methods work only during a build.
 */
namespace Engine;

/// <summary>
/// Builds the draw list: drawables outside any canvas first (in scene order), then every root canvas (and every
/// nested canvas that overrides sorting) in ascending sorting order, ties in scene order, each drawn depth first
/// in sibling order with canvas-group alpha and mask clipping.
/// </summary>
public sealed class UiDrawer : ISceneDrawer
{
    readonly struct Batch(Canvas canvas, int sequence)
    {
        public readonly Canvas Canvas = canvas;
        public readonly int Sequence = sequence;
    }

    readonly List<Batch> m_Batches = new();
    readonly List<Graphic> m_Drawn = new();
    readonly GraphicDrawContext m_Context = new();
    DrawList m_List = null!;
    ScreenView m_View;
    /// <summary>
    /// Runs on across batches, so a graphic's depth equals its index in m_Drawn.
    /// </summary>
    int m_Depth;

    /// <summary>Counts builds, so that a graphic's depth from an older build reads as not drawn.</summary>
    internal static long Generation { get; private set; }

    /// <summary>The graphics of the last build in drawing order (the last one is on top).</summary>
    public IReadOnlyList<Graphic> DrawnGraphics => m_Drawn;

    public void Build(DrawList into)
    {
        // The counter is static: a build by one drawer also outdates the depths stamped by
        // another.
        Generation++;
        // Commands are appended and the list is not emptied here, so a reused list has to arrive
        // cleared.
        m_List = into;
        m_Drawn.Clear();
        m_Batches.Clear();
        m_Depth = 0;
        if (Camera.main is { } cam) into.Background = cam.backgroundColor;

        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) WalkScene(roots[i].transform);

        // List.Sort is not stable, so the sequence must break ties: orders 1, 0, 1 found in that
        // sequence come out as the second, first, third.
        m_Batches.Sort(static (a, b) =>
        {
            var c = a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var batch in m_Batches)
        {
            var canvas = batch.Canvas;
            // Must be set before InheritedClip, which measures the masks through this view.
            m_View = ViewOf(canvas);
            var t = canvas.transform;
            // Starts at the parent because WalkCanvas applies the canvas object's own group;
            // starting at the object would count it twice.
            var alpha = t.parent is null ? 1f : CanvasGroup.AlphaAt(t.parent);
            var clipped = InheritedClip(t, out var clip);
            WalkCanvas(t, true, alpha, clip, clipped);
        }
        m_List = null!;
    }

    /// <summary>The view a canvas is drawn with: its camera's, or none for overlay canvases.</summary>
    internal static ScreenView ViewOf(Canvas? canvas)
    {
        if (canvas is null) return ScreenView.Identity;
        var cam = canvas.ViewCamera;
        return cam is null ? ScreenView.Identity : cam.ViewFor(canvas.rootCanvas.scaleFactor);
    }

    void WalkScene(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { enabled: true } canvas)
            {
                // The count before adding is the batch's place in scene order.
                m_Batches.Add(new Batch(canvas, m_Batches.Count));
                // The subtree is left to WalkCanvas, so only nested canvases that override sorting
                // need batches of their own.
                CollectNested(t);
                return;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDrawable d && (comps[i] is not Behaviour b || b.enabled)) d.Draw(m_List);
        for (int i = 0; i < t.childCount; i++) WalkScene(t.GetChild(i));
    }

    void CollectNested(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Canvas { enabled: true, overrideSorting: true } nested) { m_Batches.Add(new Batch(nested, m_Batches.Count)); break; }
            CollectNested(child);
        }
    }

    void WalkCanvas(Transform t, bool batchRoot, float alpha, Rect clip, bool clipped)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // This canvas has its own batch, so drawing it here would draw it twice. The batch
            // root is exempt, or its own batch would stay empty.
            if (!batchRoot && c is Canvas { enabled: true, overrideSorting: true }) return;
            // Done before any drawing, so the group's place among the components does not matter.
            // An inherited 0.5 with a group of 0.5 gives 0.25, or 0.5 when parent groups are
            // ignored.
            if (c is CanvasGroup { enabled: true } g) alpha = (g.ignoreParentGroups ? 1f : alpha) * g.alpha;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic graphic)
            {
                if (!graphic.enabled) continue;
                // Stamped before the visibility test, so a fully transparent graphic still takes a
                // depth and appears in DrawnGraphics.
                graphic.m_Depth = m_Depth++;
                graphic.m_DepthGeneration = Generation;
                m_Drawn.Add(graphic);
                if (alpha <= 0f || go.GetComponent<Mask>() is { showMaskGraphic: false, enabled: true }) continue;
                m_Context.Begin(m_List, graphic, m_View, alpha, clip, clipped);
                // A failing graphic is logged and the walk goes on; commands it had already added
                // stay in the list.
                try { graphic.OnPopulate(m_Context); }
                catch (Exception e) { Log.ErrorOnce($"Drawing {t.GetPath()} failed: {e.Message}"); }
            }
            else if (c is IDrawable d && (c is not Behaviour b || b.enabled)) d.Draw(m_List);
        }
        // Runs after drawing, so a mask cuts its children but not graphics on its own object. A
        // clip spanning 0 to 100 and a mask spanning 50 to 150 leave 50 to 100.
        for (int i = 0; i < comps.Count; i++)
            if (RectMask2D.IsMask(comps[i]))
            {
                var r = GraphicDrawContext.ScreenRectOf((RectTransform)t, m_View, m_List.Height);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        for (int i = 0; i < t.childCount; i++) WalkCanvas(t.GetChild(i), false, alpha, clip, clipped);
    }

    bool InheritedClip(Transform t, out Rect clip)
    {
        clip = default;
        var clipped = false;
        // Begins above the canvas object, whose own mask WalkCanvas applies to the children.
        for (var p = t.parent; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (RectMask2D.IsMask(c) && p is RectTransform rt)
                {
                    var r = GraphicDrawContext.ScreenRectOf(rt, m_View, m_List.Height);
                    clip = clipped ? clip.Intersect(r) : r;
                    clipped = true;
                }
        return clipped;
    }
}
