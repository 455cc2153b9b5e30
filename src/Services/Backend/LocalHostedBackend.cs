using System.Collections.Concurrent;
using System.Text.Json;

namespace Services.Backend;

/// <summary>
/// The hosted backend in this process: each callable name is answered by a registered handler, on a worker
/// thread, after <see cref="Latency"/>. A name without a handler fails as the real service fails an unknown
/// function. Map arguments reach the handler as their compact JSON text.
/// </summary>
public sealed class LocalHostedBackend : IHostedBackend, ICallableFunctions
{
    /// <summary>The error text of a call to a name that has no handler.</summary>
    public const string kNOT_FOUND = "NOT_FOUND";

    /// <summary>The error text of a call whose handler threw.</summary>
    public const string kINTERNAL = "INTERNAL";

    readonly ConcurrentDictionary<string, Func<CallContext, string?, string>> m_Handlers = new(StringComparer.Ordinal);
    readonly object m_Gate = new();
    readonly List<Task> m_InFlight = new();
    readonly ManualResetEventSlim m_Open = new(true);

    public LocalHostedBackend(Func<string?>? callerReader = null) => CallerReader = callerReader;

    public ICallableFunctions Functions => this;

    /// <summary>How long every call takes before its handler runs.</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.Zero;

    /// <summary>
    /// Failure injection: given the callable's name, an error text fails the call with it instead of running the
    /// handler; null lets the call through.
    /// </summary>
    public Func<string, string?>? FailWith { get; set; }

    /// <summary>
    /// Keeps every call, also those already sent, from being answered until the returned handle is disposed, so
    /// that a test decides the frame in which an answer can first be seen.
    /// </summary>
    public IDisposable HoldAnswers()
    {
        m_Open.Reset();
        return new Release(m_Open);
    }

    sealed class Release(ManualResetEventSlim open) : IDisposable
    {
        public void Dispose() => open.Set();
    }

    /// <summary>
    /// Reads the signed-in user's id, as the real SDK attaches it to every call; read inside <c>Call</c> on the
    /// calling thread. Unset, or null: nobody is signed in.
    /// </summary>
    public Func<string?>? CallerReader { get; set; }

    /// <summary>Answers the callable with the handler, replacing any handler it had.</summary>
    public void Register(string name, Func<string?, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(name, (_, argument) => handler(argument));
    }

    /// <summary>Answers the callable with a handler that also learns who called.</summary>
    public void Register(string name, Func<CallContext, string?, string> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        m_Handlers[name] = handler;
    }

    public bool Unregister(string name) => m_Handlers.TryRemove(name, out _);

    public ICallableCall Call(string name, string? argument)
    {
        ArgumentNullException.ThrowIfNull(name);
        var call = new CallableCall();
        var context = new CallContext(ReadCaller());
        var work = Task.Run(async () =>
        {
            m_Open.Wait();
            if (Latency > TimeSpan.Zero) await Task.Delay(Latency).ConfigureAwait(false);
            Answer(call, name, context, argument);
        });
        Track(work);
        return call;
    }

    public ICallableCall Call(string name, IReadOnlyDictionary<string, object?> argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        string text;
        try
        {
            text = JsonSerializer.Serialize(argument);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException)
        {
            return CallableCall.Failed($"INVALID_ARGUMENT: the map argument cannot be sent ({e.GetType().Name})");
        }
        return Call(name, text);
    }

    /// <summary>Blocks until every call made so far has completed; false when the time ran out first.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        Task[] pending;
        lock (m_Gate) pending = m_InFlight.ToArray();
        return Task.WaitAll(pending, timeout);
    }

    string? ReadCaller()
    {
        try
        {
            var id = CallerReader?.Invoke();
            return string.IsNullOrEmpty(id) ? null : id;
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, "Reading the caller of a callable function");
            return null;
        }
    }

    void Answer(CallableCall call, string name, CallContext context, string? argument)
    {
        try
        {
            if (FailWith?.Invoke(name) is { } injected)
            {
                call.Fail(injected);
                return;
            }
            if (!m_Handlers.TryGetValue(name, out var handler))
            {
                call.Fail($"{kNOT_FOUND}: no callable function named \"{name}\"");
                return;
            }
            call.Complete(handler(context, argument));
        }
        catch (Exception e)
        {
            // The argument may carry the player's id: the error names only the fault.
            call.Fail($"{kINTERNAL}: \"{name}\" failed ({e.GetType().Name}: {e.Message})");
        }
    }

    void Track(Task work)
    {
        lock (m_Gate)
        {
            m_InFlight.RemoveAll(t => t.IsCompleted);
            m_InFlight.Add(work);
        }
    }
}
