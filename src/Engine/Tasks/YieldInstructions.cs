namespace Engine;

/// <summary>Base of the things a task can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits for scaled seconds. A wait of 0 or less does not wait at all.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits for unscaled real seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumes at the next frame's update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes at the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait that the task checks once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> m_Predicate;
    public WaitUntil(Func<bool> predicate) { m_Predicate = predicate; }
    public override bool keepWaiting => !m_Predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> m_Predicate;
    public WaitWhile(Func<bool> predicate) { m_Predicate = predicate; }
    public override bool keepWaiting => m_Predicate();
}
