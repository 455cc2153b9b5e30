/*
 * Exercises the in-process backend that answers named function calls with registered handlers. A
 * test registers handlers, makes a call through Functions, and uses Settled to wait until the
 * backend is idle before it reads Result or Error. Handlers run on worker threads, so what they
 * record in captured locals is read after that wait. Failures come back on the call object and are
 * not thrown at the caller.
 */
using Services.Backend;

namespace Services.Tests.Backend;

public sealed class LocalHostedBackendTests
{
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    readonly LocalHostedBackend m_Backend = new();

    ICallableCall Settled(ICallableCall call)
    {
        // The wait covers the whole backend, not just the call passed in, so other calls still
        // pending delay it too.
        Assert.True(m_Backend.WaitForIdle(kWait));
        Assert.True(call.IsCompleted);
        return call;
    }

    [Fact]
    public void A_registered_handler_answers_on_a_worker_thread_with_the_argument_it_was_sent()
    {
        var caller = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        string? seen = "unset";
        m_Backend.Register("story", arg => { answeredOn = Environment.CurrentManagedThreadId; seen = arg; return """{"OK":1}"""; });

        var call = Settled(m_Backend.Functions.Call("story", """{"API_TYPE":5}"""));

        Assert.False(call.IsFaulted);
        Assert.Null(call.Error);
        Assert.Equal("""{"OK":1}""", call.Result);
        Assert.Equal("""{"API_TYPE":5}""", seen);
        Assert.NotEqual(caller, answeredOn);
    }

    [Fact]
    public void A_map_argument_reaches_the_handler_as_its_compact_JSON_text()
    {
        string? seen = null;
        m_Backend.Register("onUpdateActiveDT", arg => { seen = arg; return "ok"; });

        Settled(m_Backend.Functions.Call("onUpdateActiveDT", new Dictionary<string, object?> { ["UUID"] = "u-1", ["PACKET"] = "1700000000000" }));

        // The text is compared exactly, so key order and the absence of spaces count as well as
        // the values.
        Assert.Equal("""{"UUID":"u-1","PACKET":"1700000000000"}""", seen);
    }

    [Theory]
    [InlineData("unknown", LocalHostedBackend.kNOT_FOUND)]
    [InlineData("throws", LocalHostedBackend.kINTERNAL)]
    [InlineData("injected", "UNAVAILABLE")]
    public void Failures_complete_the_call_as_faulted_with_a_reason(string name, string reason)
    {
        m_Backend.Register("throws", _ => throw new InvalidOperationException("store is locked"));
        m_Backend.Register("injected", _ => "never");
        m_Backend.Register("healthy", _ => "{}");
        // FailWith is asked by function name: a text fails the call with that reason, and null
        // lets the handler run. "unknown" has no handler, which is the not-found case.
        m_Backend.FailWith = n => n == "injected" ? "UNAVAILABLE" : null;

        // The argument is a marker, so the check below can show that the error text does not
        // repeat what the caller sent.
        var call = Settled(m_Backend.Functions.Call(name, "secret-token"));
        var healthy = Settled(m_Backend.Functions.Call("healthy", (string?)null));

        Assert.True(call.IsFaulted);
        Assert.Null(call.Result);
        Assert.StartsWith(reason, call.Error);
        Assert.DoesNotContain("secret-token", call.Error);
        Assert.False(healthy.IsFaulted);
    }

    [Fact]
    public void A_call_stays_pending_during_its_latency()
    {
        m_Backend.Register("user", _ => "{}");
        // An hour is far beyond the test's run, so the call is surely still pending when checked.
        // Settled would give up after ten seconds and fail, hence the direct asserts.
        m_Backend.Latency = TimeSpan.FromHours(1);

        var call = m_Backend.Functions.Call("user", "{}");

        Assert.False(call.IsCompleted);
        Assert.False(call.IsFaulted);
        Assert.Null(call.Result);
    }

    [Fact]
    public void A_replaced_or_removed_handler_takes_effect_for_later_calls()
    {
        m_Backend.Register("mail", _ => "first");
        m_Backend.Register("mail", _ => "second");
        Assert.Equal("second", Settled(m_Backend.Functions.Call("mail", "")).Result);

        Assert.True(m_Backend.Unregister("mail"));
        Assert.True(Settled(m_Backend.Functions.Call("mail", "")).IsFaulted);
    }

    [Fact]
    public void A_completion_record_keeps_its_first_outcome()
    {
        var call = new CallableCall();
        Assert.False(call.IsCompleted);

        // The first outcome wins: later attempts return false and change neither the result nor
        // the state.
        Assert.True(call.Complete("reply"));
        Assert.False(call.Fail("late"));
        Assert.False(call.Complete("again"));

        Assert.True(call.IsCompleted);
        Assert.False(call.IsFaulted);
        Assert.Equal("reply", call.Result);
    }

    [Fact]
    public void A_caller_aware_handler_learns_who_was_signed_in_when_the_call_was_made()
    {
        var signedIn = "user-a";
        var seen = new List<string?>();
        // The reader is consulted when the call is made, not when the handler runs. The 50 ms
        // latency keeps the first call waiting while signedIn changes, yet its handler still sees
        // "user-a". The empty id of the second call arrives as null.
        m_Backend.CallerReader = () => signedIn;
        m_Backend.Latency = TimeSpan.FromMilliseconds(50);
        // The lock is needed because handlers add to a plain List from worker threads.
        m_Backend.Register("story", (context, _) => { lock (seen) seen.Add(context.CallerId); return "{}"; });

        var first = m_Backend.Functions.Call("story", "{}");
        signedIn = "";
        var second = m_Backend.Functions.Call("story", "{}");
        Settled(first);
        Settled(second);

        Assert.Equal(2, seen.Count);
        Assert.Contains("user-a", seen);
        Assert.Contains(null, seen);
    }

    [Fact]
    public void A_caller_reader_that_throws_calls_as_nobody()
    {
        // Starts as "unset" so that a handler that never ran is not mistaken for one that was
        // given a null caller.
        string? seen = "unset";
        m_Backend.CallerReader = () => throw new InvalidOperationException("auth gone");
        m_Backend.Register("user", (context, _) => { seen = context.CallerId; return "{}"; });

        Assert.False(Settled(m_Backend.Functions.Call("user", "{}")).IsFaulted);
        Assert.Null(seen);
    }
}
