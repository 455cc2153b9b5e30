using Engine;

namespace Varnhold;

/// <summary>
/// Keeps, per ordered canvas, the registry's screens in ascending sorting order (equal orders in registration
/// order) and gives each screen the child position that matches, so that a higher order is drawn over a lower
/// one. Answers which screen is on top of a canvas. Pooled screens are never ordered.
/// </summary>
public class UIOrderManager : SingletonGameObject<UIOrderManager>
{
    /// <summary>The child-position distance at which a screen already stands directly before its successor.</summary>
    public const int kNOT_NEED_PLACE_BEFORE = 1;

    Dictionary<kTAG, LinkedList<SUI>>? m_DictOfCanvasSUI;

    /// <summary>One empty list per canvas; from then on screens that initialise or dispose enter and leave them.</summary>
    public virtual void Initilaization(params kTAG[] canvasTags)
    {
        InitilaizeDictionary();
        foreach (var tag in canvasTags) m_DictOfCanvasSUI![tag] = new LinkedList<SUI>();
    }

    public virtual void InitilaizeDictionary()
    {
        if (m_DictOfCanvasSUI is null) m_DictOfCanvasSUI = new Dictionary<kTAG, LinkedList<SUI>>();
        else m_DictOfCanvasSUI.Clear();
    }

    public virtual void UpdateSortingOrder(SUI instance, int newSortingOrder)
    {
        if (!UIInstanceManager.Instance.Holds(instance) || ListOf(instance) is not { } list)
        {
            instance.SortingOrder = newSortingOrder;
            return;
        }
        list.Remove(instance);
        instance.SortingOrder = newSortingOrder;
        DropDead(list);
        if (list.Count == 0) PlaceFirst(instance, list);
        else PlaceSUIInRightOrder(instance, list, list.First!);
    }

    public virtual void RegisterSUI(SUI instance)
    {
        if (!UIInstanceManager.Instance.Holds(instance)) return;
        if (ListOf(instance) is not { } list) return;
        // Registering again re-places the screen and never adds a second entry.
        list.Remove(instance);
        DropDead(list);
        if (list.Count == 0) PlaceFirst(instance, list);
        else PlaceSUIInRightOrder(instance, list, list.First!);
    }

    public virtual void UnRegisterSUI(SUI instance)
    {
        if (m_DictOfCanvasSUI is null || !m_DictOfCanvasSUI.TryGetValue(instance.ParentCanvasTag, out var list)) return;
        if (list.Count > 0) list.Remove(instance);
        DropDead(list);
    }

    public virtual void PlaceSUIInRightOrder(SUI instance, LinkedList<SUI> listOfSUI, LinkedListNode<SUI> beginIndexNode)
    {
        DropDead(listOfSUI);
        if (beginIndexNode.List is null) beginIndexNode = listOfSUI.First!;
        if (listOfSUI.Count == 0)
        {
            PlaceFirst(instance, listOfSUI);
            return;
        }
        if (instance.SortingOrder < listOfSUI.Last!.Value.SortingOrder)
        {
            var node = beginIndexNode;
            while (node.Value.SortingOrder <= instance.SortingOrder) node = node.Next!;
            listOfSUI.AddBefore(node, instance);
            PlaceBefore(instance.CacheTransform, node.Value.CacheTransform);
        }
        else
        {
            listOfSUI.AddLast(instance);
            instance.CacheTransform.SetAsLastSibling();
            Scene.MarkChanged();
        }
    }

    /// <summary>The highest-ordered screen of the canvas that is top-checkable and active, or none.</summary>
    public SUI? GetTopSUI(kTAG canvasTag)
    {
        if (m_DictOfCanvasSUI is null || !m_DictOfCanvasSUI.TryGetValue(canvasTag, out var list)) return null;
        DropDead(list);
        for (var node = list.Last; node is not null; node = node.Previous)
        {
            var screen = node.Value;
            if (screen.IsTopCheckable && screen.CacheGameObject.activeInHierarchy) return screen;
        }
        return null;
    }

    /// <summary>Whether the registered T screen exists and is the top screen of its own canvas.</summary>
    public bool IsTopSUI<T>() where T : SUI
    {
        var screen = UIInstanceManager.Instance.GetObject<T>();
        return screen != null && ReferenceEquals(GetTopSUI(screen!.ParentCanvasTag), screen);
    }

    /// <summary>Kept for debugging builds; prints nothing.</summary>
    public void DebugSUI() { }

    /// <summary>Empties every canvas list but keeps the lists and the manager, so ordering works again at once.</summary>
    public override void DisposeObject()
    {
        if (m_DictOfCanvasSUI is null) return;
        foreach (var list in m_DictOfCanvasSUI.Values) list.Clear();
    }

    LinkedList<SUI>? ListOf(SUI instance)
    {
        if (m_DictOfCanvasSUI is not null && m_DictOfCanvasSUI.TryGetValue(instance.ParentCanvasTag, out var list)) return list;
        Log.ErrorOnce($"Screen {instance.name} belongs to {instance.ParentCanvasTag}, which has no drawing order");
        return null;
    }

    // A screen destroyed together with the screen it was opened under never unregisters; its entry would still
    // take part in placing and let a newer screen be drawn over higher ones.
    static void DropDead(LinkedList<SUI> list)
    {
        for (var node = list.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value == null) list.Remove(node);
            node = next;
        }
    }

    static void PlaceFirst(SUI instance, LinkedList<SUI> list)
    {
        list.AddFirst(instance);
        instance.CacheTransform.SetAsFirstSibling();
        Scene.MarkChanged();
    }

    // Moving down, the screen takes its successor's position; moving up, the successor shifts down by one as the
    // screen leaves, so the screen goes one before the successor's current position.
    static void PlaceBefore(Transform screen, Transform successor)
    {
        // Screens opened under another screen keep their own parent; positions of different parents do not compare.
        if (!ReferenceEquals(screen.parent, successor.parent)) return;
        var current = screen.GetSiblingIndex();
        var target = successor.GetSiblingIndex();
        if (target - current == kNOT_NEED_PLACE_BEFORE) return;
        screen.SetSiblingIndex(current < target ? target - 1 : target);
        Scene.MarkChanged();
    }
}
