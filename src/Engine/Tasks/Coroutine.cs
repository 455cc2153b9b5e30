using System.Collections;

namespace Engine;

/// <summary>A running frame-stepped task owned by a behaviour. Yield it to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> m_Stack = new();
    internal object? m_Wait;
    internal double m_WakeAt;
    internal string? m_InvokeName;

    internal Coroutine(Behaviour? owner) { Owner = owner; }

    public Behaviour? Owner { get; }

    /// <summary>True once the task ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
