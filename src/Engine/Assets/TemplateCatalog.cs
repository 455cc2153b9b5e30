namespace Engine;

/// <summary>
/// Layout templates: C# builders registered under their resource path ("Prefabs/UI/Popup/UIPopup").
/// A builder creates its tree under the staging parent it is given (inactive, so no hook runs while the
/// tree and its fields are put together) and returns the root. Each load builds a fresh tree, moves it to
/// its place, and only then lets it become active, so awake and enable hooks run once, in place.
/// </summary>
public static class TemplateCatalog
{
    static readonly Dictionary<string, Func<Transform, GameObject>> s_Builders = new(StringComparer.Ordinal);
    static GameObject? s_Staging;

    public static void Register(string path, Func<Transform, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!ResourcePath.IsValid(path, out var reason))
        {
            Log.Error($"Template path refused: \"{path}\" ({reason})");
            return;
        }
        if (s_Builders.ContainsKey(path)) Log.Warning($"Template \"{path}\" registered again; the new builder replaces the old one");
        s_Builders[path] = build;
    }

    public static bool Unregister(string path) => path is not null && s_Builders.Remove(path);

    public static bool Has(string path) => path is not null && s_Builders.ContainsKey(path);

    public static void Clear() => s_Builders.Clear();

    /// <summary>Builds the template under the parent (or at the scene root); null when refused, missing or when the builder fails.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!ResourcePath.IsValid(path, out var reason))
        {
            Log.Error($"Template path refused: \"{path}\" ({reason})");
            return null;
        }
        return Build(path, parent, worldPositionStays);
    }

    internal static GameObject? Build(string path, Transform? parent, bool worldPositionStays)
    {
        if (!s_Builders.TryGetValue(path, out var build))
        {
            Log.ErrorOnce($"Template not found: \"{path}\"");
            return null;
        }
        var staging = Staging();
        // A builder may build nested templates: those share the holder, so only this build's leftovers go.
        var before = Children(staging);
        GameObject? root;
        try { root = build(staging); }
        catch (Exception e)
        {
            Log.Exception(e, $"Template \"{path}\"");
            ClearStaging(staging, before);
            return null;
        }
        if (!EngineObject.IsAlive(root))
        {
            Log.Error($"Template \"{path}\" built no object");
            ClearStaging(staging, before);
            return null;
        }

        var staged = ReferenceEquals(root!.transform.parent, staging);
        if (!staged) Log.ErrorOnce($"Template \"{path}\" built its root outside the staging parent; its hooks ran before it was placed");
        var activeSelf = root.activeSelf;
        // Inactive while it moves, so the move itself wakes nothing and the hooks see the final parent.
        if (staged) root.SetActiveSelfSilently(false);
        root.transform.SetParent(parent, worldPositionStays);
        if (staged && !ReferenceEquals(root.transform.parent, staging)) root.SetActive(activeSelf, force: true);
        ClearStaging(staging, before);
        return EngineObject.IsAlive(root) ? root : null;
    }

    // An inactive holder outside the scene's roots: nothing built in it is visible, found or updated.
    static Transform Staging()
    {
        if (!EngineObject.IsAlive(s_Staging))
        {
            s_Staging = new GameObject("TemplateStaging", typeof(Transform), startActive: false);
            Scene.RemoveRoot(s_Staging);
        }
        return s_Staging!.transform;
    }

    static HashSet<Transform> Children(Transform t)
    {
        var set = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < t.childCount; i++) set.Add(t.GetChild(i));
        return set;
    }

    // Whatever a builder left beside its root is not part of the template.
    static void ClearStaging(Transform staging, HashSet<Transform> keep)
    {
        for (int i = staging.childCount - 1; i >= 0; i--)
        {
            var child = staging.GetChild(i);
            if (!keep.Contains(child)) EngineObject.Destroy(child.gameObject);
        }
    }
}
