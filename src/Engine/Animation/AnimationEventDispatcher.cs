/*
 * Delivers animation events by reflection: Dispatch walks the behaviours of the target object,
 * asks Find for the method each runtime type offers, and invokes it with the event field that fits
 * its parameter. Find answers from a shared cache and falls back to Search, which walks the type
 * hierarchy. Exceptions are logged for each behaviour, so one failing handler does not keep the
 * event from the next.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls an event's named method on every behaviour of an object that has it. Lookups are cached per type.</summary>
static class AnimationEventDispatcher
{
    enum Parameter { None, String, Int, Float, Event }

    sealed record Receiver(MethodInfo Method, Parameter Parameter);

    /// <summary>
    /// Keyed by runtime type and method name. A null value records that the type has no fitting
    /// method, so a miss is not searched again either. Access goes through the lock in Find.
    /// </summary>
    static readonly Dictionary<(Type, string), Receiver?> s_Cache = new();

    public static void Dispatch(GameObject target, AnimationEvent evt, string clipName)
    {
        bool received = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            // A handler called earlier in this loop may have destroyed a later behaviour.
            if (b.IsDestroyed) continue;
            var receiver = Find(b.GetType(), evt.functionName);
            if (receiver is null) continue;
            // Set before the call, so a handler that throws still counts as found and only its
            // exception is logged.
            received = true;
            object?[]? args = receiver.Parameter switch
            {
                Parameter.String => new object?[] { evt.stringParameter },
                Parameter.Int => new object?[] { evt.intParameter },
                Parameter.Float => new object?[] { evt.floatParameter },
                Parameter.Event => new object?[] { evt },
                _ => null,
            };
            try { receiver.Method.Invoke(b, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Animation event {evt.functionName} of clip '{clipName}' on '{target.transform.GetPath()}'"); }
            catch (Exception e) { Log.Exception(e, $"Animation event {evt.functionName} of clip '{clipName}' on '{target.transform.GetPath()}'"); }
        }
        if (!received)
            Log.ErrorOnce($"Animation event '{evt.functionName}' of clip '{clipName}': no behaviour on '{target.transform.GetPath()}' has that method");
    }

    static Receiver? Find(Type type, string name)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue((type, name), out var cached)) return cached;
            var found = Search(type, name);
            s_Cache[(type, name)] = found;
            return found;
        }
    }

    // A one-parameter overload wins over a parameterless one; the most derived declaration wins over a base one.
    static Receiver? Search(Type type, string name)
    {
        // DeclaredOnly limits each pass to one level of the hierarchy; walking BaseType also
        // reaches private methods of base classes, which reflection on the derived type leaves
        // out.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            Receiver? parameterless = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Kept only as a fallback for this level: with Hit() and Hit(int) in one class
                // Hit(int) is returned, but a derived Hit() beats a base Hit(int).
                if (ps.Length == 0) { parameterless ??= new Receiver(m, Parameter.None); continue; }
                if (ps.Length != 1) continue;
                var kind = ps[0].ParameterType switch
                {
                    var p when p == typeof(string) => Parameter.String,
                    var p when p == typeof(int) => Parameter.Int,
                    var p when p == typeof(float) => Parameter.Float,
                    var p when p == typeof(AnimationEvent) => Parameter.Event,
                    _ => (Parameter?)null,
                };
                if (kind is { } k) return new Receiver(m, k);
            }
            if (parameterless is not null) return parameterless;
        }
        return null;
    }
}
