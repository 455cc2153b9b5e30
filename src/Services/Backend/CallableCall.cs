namespace Services.Backend;

/// <summary>A completion record that the answering thread fills once and the main thread reads.</summary>
public sealed class CallableCall : ICallableCall
{
    sealed record Outcome(bool IsFaulted, string? Error, string? Result);

    Outcome? m_Outcome;

    public bool IsCompleted => Volatile.Read(ref m_Outcome) is not null;

    public bool IsFaulted => Volatile.Read(ref m_Outcome)?.IsFaulted ?? false;

    public string? Error => Volatile.Read(ref m_Outcome)?.Error;

    public string? Result => Volatile.Read(ref m_Outcome)?.Result;

    /// <summary>Records the answer; false when the call had already completed (the first outcome stays).</summary>
    public bool Complete(string? result) => Publish(new Outcome(false, null, result));

    /// <summary>Records a failure; false when the call had already completed (the first outcome stays).</summary>
    public bool Fail(string error) => Publish(new Outcome(true, error, null));

    public static CallableCall Failed(string error)
    {
        var call = new CallableCall();
        call.Fail(error);
        return call;
    }

    // The record is immutable, so publishing the reference publishes all of it.
    bool Publish(Outcome outcome) => Interlocked.CompareExchange(ref m_Outcome, outcome, null) is null;
}
