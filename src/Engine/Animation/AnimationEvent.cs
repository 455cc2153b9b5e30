namespace Engine;

/// <summary>
/// A call placed at a time in a clip: the named method of every behaviour on the animated object that has it.
/// The method takes no parameter or one string, int, float or <see cref="AnimationEvent"/>; the matching
/// parameter below is passed.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public int intParameter;
    public float floatParameter;
}
