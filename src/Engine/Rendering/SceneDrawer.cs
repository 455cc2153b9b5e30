namespace Engine;

/// <summary>A component that puts something into the frame's draw list.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}

/// <summary>Builds the frame's draw list from the scene.</summary>
public interface ISceneDrawer
{
    void Build(DrawList into);
}

/// <summary>Walks the roots in order, drawing every enabled drawable of every active object, depth first.</summary>
public sealed class HierarchyDrawer : ISceneDrawer
{
    public void Build(DrawList into)
    {
        foreach (var root in Scene.Roots.ToArray()) Walk(root.transform, into);
    }

    static void Walk(Transform t, DrawList into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components)
            if (c is IDrawable d && (c is not Behaviour b || b.enabled)) d.Draw(into);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }
}
