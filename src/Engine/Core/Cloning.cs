namespace Engine;

/// <summary>
/// Copies live object trees. Templates are normally C# builders, so copying a live object is the rarer
/// case: each component copies itself through <see cref="Component.CopyTo"/> (default: a shallow copy of
/// its fields, with references inside the copied tree remapped to their copies).
/// </summary>
static class Cloning
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneTree(go, parent, worldPositionStays);
            case Component c:
                var copy = CloneTree(c.gameObject, parent, worldPositionStays);
                var index = c.gameObject.ComponentIndex(c);
                return (T)(EngineObject)copy.ComponentAt(index);
            default:
                throw new InvalidOperationException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    static GameObject CloneTree(GameObject source, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Build the copy inactive so that no hook runs before the fields are in place.
        var root = CreateShape(source, null, map);
        CopyFields(source, map);
        if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
        root.name = source.name + "(Clone)";
        root.SetActive(source.activeSelf, force: true);
        return root;
    }

    static GameObject CreateShape(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(source.name, source.transform.GetType(), startActive: false);
        map[source] = go;
        map[source.transform] = go.transform;
        go.tag = source.tag;
        go.layer = source.layer;
        if (parent is not null) go.transform.SetParent(parent, false);
        foreach (var c in source.ComponentsSnapshot())
        {
            if (c is Transform) continue;
            var copy = go.AddComponentUninitialised(c.GetType());
            map[c] = copy;
        }
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var child = source.transform.GetChild(i).gameObject;
            var cc = CreateShape(child, go.transform, map);
            cc.SetActiveSelfSilently(child.activeSelf);
        }
        return go;
    }

    static void CopyFields(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var c in source.ComponentsSnapshot())
            c.CopyTo((Component)map[c], o => o is not null && map.TryGetValue(o, out var m) ? m : o);
        for (int i = 0; i < source.transform.childCount; i++) CopyFields(source.transform.GetChild(i).gameObject, map);
    }
}
