/*
 * Turns a clip's list of single-property curves into writes on transforms and components.
 * CurveBinding maps a property name to an enum value and ties it to a path and a curve;
 * ClipTarget.Group gathers the bindings by path, and Apply then evaluates them at a clip time and
 * writes the result. Components without a curve keep the value the object has at that moment. The
 * numeric order of AnimatedProperty links these steps, as it serves as array index and as range
 * test.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The order matters: the members of a vector or colour must stay adjacent and in component order,
/// the groups must keep their sequence for the range tests in Group, and Active must stay last
/// because it sets the size of the curve array.
/// </summary>
enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    EulerX, EulerY, EulerZ,
    ColorR, ColorG, ColorB, ColorA,
    Alpha,
    Active,
}

sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve)
{
    static readonly Dictionary<string, AnimatedProperty> s_Names = new()
    {
        ["localPosition.x"] = AnimatedProperty.PositionX,
        ["localPosition.y"] = AnimatedProperty.PositionY,
        ["localPosition.z"] = AnimatedProperty.PositionZ,
        ["localScale.x"] = AnimatedProperty.ScaleX,
        ["localScale.y"] = AnimatedProperty.ScaleY,
        ["localScale.z"] = AnimatedProperty.ScaleZ,
        ["localEulerAngles.x"] = AnimatedProperty.EulerX,
        ["localEulerAngles.y"] = AnimatedProperty.EulerY,
        ["localEulerAngles.z"] = AnimatedProperty.EulerZ,
        ["color.r"] = AnimatedProperty.ColorR,
        ["color.g"] = AnimatedProperty.ColorG,
        ["color.b"] = AnimatedProperty.ColorB,
        ["color.a"] = AnimatedProperty.ColorA,
        ["alpha"] = AnimatedProperty.Alpha,
        ["active"] = AnimatedProperty.Active,
    };

    public static bool TryParseProperty(string? name, out AnimatedProperty property)
    {
        // On failure the value is PositionX, a valid property, so callers must check the result
        // before using it.
        property = default;
        return name is not null && s_Names.TryGetValue(name, out property);
    }
}

/// <summary>
/// The curves of one path, gathered so that each vector or colour is read and written once per sample:
/// a single setter call per property keeps the change marking to one per frame.
/// </summary>
sealed class ClipTarget
{
    readonly string m_Path;
    /// <summary>
    /// Indexed by AnimatedProperty; a null slot means that property is not animated.
    /// </summary>
    readonly AnimationCurve?[] m_Curves = new AnimationCurve?[(int)AnimatedProperty.Active + 1];
    bool m_Position, m_Scale, m_Euler, m_Color;

    ClipTarget(string path) { m_Path = path; }

    public static List<ClipTarget> Group(IEnumerable<CurveBinding> bindings)
    {
        var byPath = new Dictionary<string, ClipTarget>();
        var ordered = new List<ClipTarget>();
        foreach (var b in bindings)
        {
            // The dictionary finds the target of a path, while the list keeps targets in the order
            // their paths first appear, which is the order they are applied in.
            if (!byPath.TryGetValue(b.Path, out var t))
            {
                t = new ClipTarget(b.Path);
                byPath.Add(b.Path, t);
                ordered.Add(t);
            }
            t.m_Curves[(int)b.Property] = b.Curve;
            // Cases are tested from the top, so each upper bound closes one range: ColorB is 11,
            // above EulerZ (8) and within ColorA (12), and sets m_Color. Alpha and Active set no
            // flag, since Apply checks their slots directly.
            switch (b.Property)
            {
                case <= AnimatedProperty.PositionZ: t.m_Position = true; break;
                case <= AnimatedProperty.ScaleZ: t.m_Scale = true; break;
                case <= AnimatedProperty.EulerZ: t.m_Euler = true; break;
                case <= AnimatedProperty.ColorA: t.m_Color = true; break;
            }
        }
        return ordered;
    }

    public void Apply(Transform root, float time, string clipName)
    {
        // The path is resolved on each sample, so children that were added, renamed or moved are
        // picked up. A missing object skips this target only.
        var t = m_Path.Length == 0 ? root : root.Find(m_Path);
        if (t is null)
        {
            Log.ErrorOnce($"AnimationClip '{clipName}': no object at '{m_Path}' under '{root.GetPath()}'");
            return;
        }
        if (m_Position) t.localPosition = Sample(t.localPosition, AnimatedProperty.PositionX, time);
        if (m_Scale) t.localScale = Sample(t.localScale, AnimatedProperty.ScaleX, time);
        if (m_Euler)
        {
            var current = t.localEulerAngles;
            var next = Sample(current, AnimatedProperty.EulerX, time);
            if (next != current) t.localEulerAngles = next;
        }
        if (m_Color) ApplyColor(t, time, clipName);
        if (m_Curves[(int)AnimatedProperty.Alpha] is { } alphaCurve)
        {
            if (t.GetComponent<IAlphaTarget>() is { } a)
            {
                var v = alphaCurve.Evaluate(time);
                // An unchanged value is not written, so a held curve does not mark the scene
                // changed on each sample.
                if (a.alpha != v) { a.alpha = v; Scene.MarkChanged(); }
            }
            else Log.ErrorOnce($"AnimationClip '{clipName}': '{t.GetPath()}' has no alpha target");
        }
        // Exactly 0.5 counts as inactive: on a straight line from 0 at 0 s to 1 at 1 s, the object
        // turns active just after 0.5 s.
        if (m_Curves[(int)AnimatedProperty.Active] is { } activeCurve)
            t.gameObject.SetActive(activeCurve.Evaluate(time) > 0.5f);
    }

    /// <summary>
    /// Takes three adjacent slots starting at first. With only localPosition.y bound, X and Z come
    /// from current, so code that moves the object along those axes is not overridden.
    /// </summary>
    Vector3 Sample(Vector3 current, AnimatedProperty first, float time)
    {
        var i = (int)first;
        return new Vector3(
            m_Curves[i]?.Evaluate(time) ?? current.X,
            m_Curves[i + 1]?.Evaluate(time) ?? current.Y,
            m_Curves[i + 2]?.Evaluate(time) ?? current.Z);
    }

    void ApplyColor(Transform t, float time, string clipName)
    {
        if (t.GetComponent<IColorTarget>() is not { } target)
        {
            Log.ErrorOnce($"AnimationClip '{clipName}': '{t.GetPath()}' has no colour target");
            return;
        }
        var c = target.color;
        int i = (int)AnimatedProperty.ColorR;
        var next = new Color(
            m_Curves[i]?.Evaluate(time) ?? c.r,
            m_Curves[i + 1]?.Evaluate(time) ?? c.g,
            m_Curves[i + 2]?.Evaluate(time) ?? c.b,
            m_Curves[i + 3]?.Evaluate(time) ?? c.a);
        if (next == c) return;
        target.color = next;
        Scene.MarkChanged();
    }
}
