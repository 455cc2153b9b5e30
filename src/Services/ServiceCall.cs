namespace Services;

/// <summary>
/// The completion record of one outside-service step. The service fills it once, on whatever thread it answers
/// on; the main thread polls <see cref="IsCompleted"/> once a frame and then reads the rest, which never changes.
/// </summary>
public class ServiceCall
{
    sealed record Outcome(bool IsFaulted, bool IsCanceled, string? Error, object? Result);

    Outcome? m_Outcome;

    public bool IsCompleted => Volatile.Read(ref m_Outcome) is not null;

    /// <summary>Completed without fault or cancellation.</summary>
    public bool IsCompletedSuccessfully => Volatile.Read(ref m_Outcome) is { IsFaulted: false, IsCanceled: false };

    public bool IsFaulted => Volatile.Read(ref m_Outcome)?.IsFaulted ?? false;

    public bool IsCanceled => Volatile.Read(ref m_Outcome)?.IsCanceled ?? false;

    /// <summary>Why the step faulted or was cancelled; null otherwise.</summary>
    public string? Error => Volatile.Read(ref m_Outcome)?.Error;

    protected object? ResultObject => Volatile.Read(ref m_Outcome)?.Result;

    /// <summary>Records success; false when the step had already completed (the first outcome stays).</summary>
    public bool Complete() => Publish(new Outcome(false, false, null, null));

    protected bool CompleteWith(object? result) => Publish(new Outcome(false, false, null, result));

    public bool Fail(string error) => Publish(new Outcome(true, false, error, null));

    public bool Cancel(string reason) => Publish(new Outcome(false, true, reason, null));

    public static ServiceCall Failed(string error)
    {
        var call = new ServiceCall();
        call.Fail(error);
        return call;
    }

    // The record is immutable, so publishing the reference publishes all of it.
    bool Publish(Outcome outcome) => Interlocked.CompareExchange(ref m_Outcome, outcome, null) is null;
}

/// <summary>A step that answers a value on success.</summary>
public sealed class ServiceCall<T> : ServiceCall
{
    /// <summary>The answer; the default until the step completed successfully.</summary>
    public T? Result => ResultObject is T value ? value : default;

    public bool Complete(T result) => CompleteWith(result);

    public static new ServiceCall<T> Failed(string error)
    {
        var call = new ServiceCall<T>();
        call.Fail(error);
        return call;
    }
}

/// <summary>
/// Runs a stand-in's steps on worker threads after a configurable latency, with failure injection, and lets tests
/// wait until every step has been answered.
/// </summary>
public sealed class WorkerAnswers
{
    readonly object m_Gate = new();
    readonly List<Task> m_InFlight = new();

    public TimeSpan Latency { get; set; } = TimeSpan.Zero;

    /// <summary>Given the step's name, an error text fails the step with it; null lets it run.</summary>
    public Func<string, string?>? FailWith { get; set; }

    /// <summary>Runs the work on a worker thread; an injected failure or a throw fails the call instead.</summary>
    public void Run(string step, ServiceCall call, Action work)
    {
        var task = Task.Run(async () =>
        {
            if (Latency > TimeSpan.Zero) await Task.Delay(Latency).ConfigureAwait(false);
            try
            {
                if (FailWith?.Invoke(step) is { } injected) call.Fail(injected);
                else work();
            }
            catch (Exception e)
            {
                call.Fail($"{step} failed ({e.GetType().Name}: {e.Message})");
            }
        });
        lock (m_Gate)
        {
            m_InFlight.RemoveAll(t => t.IsCompleted);
            m_InFlight.Add(task);
        }
    }

    /// <summary>Blocks until every step started so far is answered; false when the time ran out first.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        Task[] pending;
        lock (m_Gate) pending = m_InFlight.ToArray();
        return Task.WaitAll(pending, timeout);
    }
}
