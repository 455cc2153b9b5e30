/*
 * Walks the transform tree under the scene's roots and reads, by reflection, the asset fields of
 * the live components it meets. Components and assets that implement IAssetUser add what they
 * report. InUse and PartsOf both end in AddParts, which follows parts of parts until nothing new
 * turns up. Field lists are cached by component type under a lock, and the sets compare by
 * reference, so distinct objects that count as equal stay apart.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the assets that live scene components hold: fields of asset type, arrays and lists of them, and
/// whatever an <see cref="IAssetUser"/> reports; then the assets those are made of (a sprite's texture).
/// </summary>
static class AssetReferences
{
    static readonly Dictionary<Type, FieldInfo[]> s_FieldsByType = new();

    public static HashSet<EngineObject> InUse()
    {
        var used = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        foreach (var root in Scene.Roots.ToArray()) CollectTree(root.transform, used);
        // CollectAssets writes straight into this set and may have added null, which a HashSet
        // accepts.
        used.Remove(null!);
        AddParts(used);
        return used;
    }

    /// <summary>The assets this one is made of, transitively (not including itself).</summary>
    public static HashSet<EngineObject> PartsOf(EngineObject asset)
    {
        // Seeding with the asset itself keeps a cycle that leads back to it from queueing it
        // again.
        var parts = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance) { asset };
        AddParts(parts);
        parts.Remove(asset);
        return parts;
    }

    /// <summary>
    /// The set doubles as the visited mark: Add returns true only for a new part, so shared parts
    /// expand once and cycles end.
    /// </summary>
    static void AddParts(HashSet<EngineObject> set)
    {
        var pending = new Queue<EngineObject>(set);
        var scratch = new List<EngineObject>();
        while (pending.Count > 0)
        {
            var o = pending.Dequeue();
            // Scene objects are visited by the tree walk; only assets expand here.
            if (o is Component or GameObject || o is not IAssetUser user) continue;
            scratch.Clear();
            try { user.CollectAssets(scratch); }
            catch (Exception e) { Log.Exception(e, $"Listing the parts of {o}"); }
            foreach (var part in scratch)
                if (part is not null && set.Add(part)) pending.Enqueue(part);
        }
    }

    /// <summary>
    /// A destroyed transform cuts off its whole subtree.
    /// </summary>
    static void CollectTree(Transform t, HashSet<EngineObject> into)
    {
        if (t.IsDestroyed) return;
        foreach (var c in t.gameObject.ComponentsSnapshot())
            if (!c.IsDestroyed) CollectComponent(c, into);
        foreach (var child in t.m_Children.ToArray()) CollectTree(child, into);
    }

    static void CollectComponent(Component c, HashSet<EngineObject> into)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            switch (field.GetValue(c))
            {
                case EngineObject o: into.Add(o); break;
                case IEnumerable items:
                    try { foreach (var item in items) if (item is EngineObject o) into.Add(o); }
                    catch (InvalidOperationException) { } // changed while read: nothing sound to report
                    break;
            }
        }
        if (c is IAssetUser user)
        {
            try { user.CollectAssets(into); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.CollectAssets"); }
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_FieldsByType)
        {
            if (s_FieldsByType.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // GetFields leaves out private fields of base classes, so each level is asked for its
            // own; the walk stops before Component.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayHoldAssets(f.FieldType)) fields.Add(f);
            cached = fields.ToArray();
            s_FieldsByType[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// Judges the declared type, not the value. A list of textures passes; a dictionary from string
    /// to texture enumerates key-value pairs, fails, and is left to IAssetUser.
    /// </summary>
    static bool MayHoldAssets(Type fieldType)
    {
        if (IsAssetType(fieldType)) return true;
        if (fieldType.IsArray) return IsAssetType(fieldType.GetElementType()!);
        if (!typeof(IEnumerable).IsAssignableFrom(fieldType) && !fieldType.IsInterface) return false;
        // GetInterfaces omits the type itself, so a field declared as the generic sequence
        // interface would be missed without Append.
        var sequences = fieldType.IsInterface ? fieldType.GetInterfaces().Append(fieldType) : fieldType.GetInterfaces();
        foreach (var i in sequences)
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>) && IsAssetType(i.GetGenericArguments()[0]))
                return true;
        return false;
    }

    /// <summary>
    /// A field declared as plain EngineObject passes too, so it can bring a component into the set;
    /// AddParts does not expand it.
    /// </summary>
    static bool IsAssetType(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject);
}
