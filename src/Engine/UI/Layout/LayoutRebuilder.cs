namespace Engine;

/// <summary>
/// Runs layout in the frame's layout pass, only for layout roots marked dirty. A root is the topmost rect reached
/// by walking up from a changed rect while the parent has a layout group. Each root is laid out in four sweeps:
/// sizes wanted along x (children first), rects set along x (parents first), then the same along y.
/// Children added, removed, activated or resized mark their group; so do property changes.
/// </summary>
public static class LayoutRebuilder
{
    const int MaxRounds = 8;

    static readonly HashSet<RectTransform> s_Dirty = new(ReferenceEqualityComparer.Instance);
    static readonly List<RectTransform> s_Batch = new();
    static bool s_Installed;
    static RectTransform? s_Rebuilding;
    static bool s_WarnedRounds;

    static LayoutRebuilder()
    {
        Runtime.Booted += () => { s_Installed = false; s_Dirty.Clear(); s_Rebuilding = null; };
        GameObject.ActiveSelfChanged += go => { if (s_Installed && go.transform is RectTransform rt) MarkLayoutForRebuild(rt); };
        RectTransform.AnySizeChanged += rt => { if (s_Installed) MarkLayoutForRebuild(rt); };
    }

    /// <summary>Hooks the layout pass for this boot (after the canvases refit to the window).</summary>
    internal static void Install()
    {
        if (s_Installed) return;
        UiSystem.Install();
        Runtime.LayoutPass += RebuildPending;
        s_Installed = true;
    }

    /// <summary>Asks for the layout around this rect to be redone in this frame's layout pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        Install();
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabledGroup(parent)) root = parent;
        if (ReferenceEquals(root, rect) && !HasEnabledController(rect)) return;
        // Rects that the root being laid out moves report back to it: nothing new to do.
        if (ReferenceEquals(root, s_Rebuilding)) return;
        s_Dirty.Add(root);
    }

    /// <summary>Lays out this rect and the groups below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot is null || layoutRoot.IsDestroyed) return;
        Install();
        Rebuild(layoutRoot);
    }

    /// <summary>Runs every pending layout now (scroll views call it before measuring their content).</summary>
    internal static void RebuildPending()
    {
        if (s_Rebuilding is not null) return;
        for (int round = 0; s_Dirty.Count > 0; round++)
        {
            if (round == MaxRounds)
            {
                if (!s_WarnedRounds) { s_WarnedRounds = true; Log.Warning($"Layout did not settle after {MaxRounds} rounds; the rest waits for the next frame"); }
                return;
            }
            s_Batch.Clear();
            s_Batch.AddRange(s_Dirty);
            s_Dirty.Clear();
            s_Batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in s_Batch)
                if (!root.IsDestroyed && root.gameObject.activeInHierarchy) Rebuild(root);
        }
    }

    static void Rebuild(RectTransform root)
    {
        var outer = s_Rebuilding;
        s_Rebuilding = root;
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        catch (Exception e) { Log.Exception(e, $"Layout of '{root.GetPath()}'"); }
        finally { s_Rebuilding = outer; }
    }

    /// <summary>Children first: a group's wanted size depends on its children's.</summary>
    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        if (HasEnabledGroup(rect))
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child) Calculate(child, horizontal);
        foreach (var c in rect.gameObject.ComponentsSnapshot())
            if (c is ILayoutElement e && Enabled(c))
            {
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
    }

    /// <summary>Parents first: a group places its children inside its own, already settled, rect.</summary>
    static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var comps = rect.gameObject.ComponentsSnapshot();
        var any = false;
        foreach (var c in comps)
            if (c is ILayoutSelfController s && Enabled(c)) { any = true; Apply(s, horizontal); }
        foreach (var c in comps)
            if (c is ILayoutController l and not ILayoutSelfController && Enabled(c)) { any = true; Apply(l, horizontal); }
        if (!any) return;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, horizontal);
    }

    static void Apply(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }

    static bool Enabled(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static bool HasEnabledGroup(RectTransform rect)
    {
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && Enabled(comps[i])) return true;
        return false;
    }

    static bool HasEnabledController(RectTransform rect)
    {
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && Enabled(comps[i])) return true;
        return false;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
