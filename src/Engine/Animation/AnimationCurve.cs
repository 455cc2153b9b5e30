namespace Engine;

/// <summary>
/// A value over time: keys joined by cubic Hermite segments, held at the first value before the first key and
/// at the last value after the last key.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> m_Keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) { this.keys = keys; }

    /// <summary>A copy of the keys in time order; setting replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => m_Keys.ToArray();
        set
        {
            m_Keys.Clear();
            if (value is not null) m_Keys.AddRange(value);
            m_Keys.Sort(static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public int length => m_Keys.Count;

    public Keyframe this[int index] => m_Keys[index];

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    internal float EndTime => m_Keys.Count == 0 ? 0f : m_Keys[^1].time;

    /// <summary>Adds a key; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < m_Keys.Count && m_Keys[i].time < key.time) i++;
        if (i < m_Keys.Count && m_Keys[i].time == key.time) return -1;
        m_Keys.Insert(i, key);
        return i;
    }

    /// <summary>
    /// Adds a key whose tangent follows its neighbours (the slope between them), flat at either end of the curve.
    /// Returns its index, or -1 when a key already sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        var i = AddKey(new Keyframe(time, value));
        if (i < 0 || i == 0 || i == m_Keys.Count - 1) return i;
        var prev = m_Keys[i - 1];
        var next = m_Keys[i + 1];
        var slope = (next.value - prev.value) / (next.time - prev.time);
        m_Keys[i] = new Keyframe(time, value, slope, slope);
        return i;
    }

    public void RemoveKey(int index) => m_Keys.RemoveAt(index);

    public float Evaluate(float t)
    {
        var n = m_Keys.Count;
        if (n == 0) return 0f;
        if (t <= m_Keys[0].time) return m_Keys[0].value;
        if (t >= m_Keys[n - 1].time) return m_Keys[n - 1].value;

        // Binary search for the segment [lo, lo + 1] holding t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (m_Keys[mid].time <= t) lo = mid; else hi = mid;
        }
        return Hermite(m_Keys[lo], m_Keys[hi], t);
    }

    static float Hermite(in Keyframe k0, in Keyframe k1, float t)
    {
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent)) return k0.value;
        var dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        var s = (t - k0.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from t0 to t1.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }
}
