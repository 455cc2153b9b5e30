using System.Collections;

namespace Engine;

/// <summary>A running frame-stepped task owned by a behaviour. Yield it to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> m_Stack = new();
    internal object? m_Wait;
    internal double m_WakeAt;
    internal string? m_InvokeName;
    // The frame in which the task last yielded: a wait yielded in frame F is first checked in frame F + 1.
    internal int m_YieldFrame = -1;

    internal Coroutine(Behaviour? owner) { Owner = owner; }

    public Behaviour? Owner { get; }

    /// <summary>True once the task ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
