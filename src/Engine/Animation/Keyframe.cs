namespace Engine;

/// <summary>One key of a curve: a value at a time, with the slopes on either side of it.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at the key. An infinite tangent makes the segment a step.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key. An infinite tangent makes the segment a step.</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
