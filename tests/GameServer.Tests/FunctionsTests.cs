/*
 * Checks that the game server's callables can be reached through the in-process backend once they
 * are bound. Call sends a request by name and waits for the backend to fall idle, so a test can
 * read the finished call at once. The caller is supplied by a reader set on the backend, not by
 * the request's argument.
 */
using Desktop;
using Services.Backend;

namespace GameServer.Tests;

public sealed class FunctionsTests : IDisposable
{
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    readonly ServerWorld m_World = new();
    readonly LocalHostedBackend m_Backend = new();

    public void Dispose() => m_World.Dispose();

    ICallableCall Call(string name, string argument)
    {
        var call = m_Backend.Functions.Call(name, argument);
        Assert.True(m_Backend.WaitForIdle(kWait));
        return call;
    }

    [Fact]
    public void The_bound_callables_answer_as_whoever_is_signed_in_when_the_call_is_made()
    {
        string? signedIn = null;
        // The lambda captures the variable, so assigning signedIn later changes the caller without
        // binding again.
        m_Backend.CallerReader = () => signedIn;
        GameServerFunctions.Bind(m_Backend, m_World.Server);
        var signIn = m_World.Envelope(ServerWorld.kPLAYER, 1, withStamp: false).ToJsonString();

        Assert.Equal("""{"ERROR":{"CODE":9001}}""", Call("user", signIn).Result);
        signedIn = ServerWorld.kPLAYER;
        Assert.Contains("\"CRDT\":", Call("user", signIn).Result);
        Assert.Contains("\"DT\":", Call("onGetServerData", "").Result);
        // This call ends faulted, whereas the refused sign-in above completed normally with an
        // ERROR body as its result.
        Assert.True(Call("checkServerData", "{}").IsFaulted);
    }

    [Fact]
    public void Every_callable_of_the_contract_is_bound()
    {
        GameServerFunctions.Bind(m_Backend, m_World.Server);

        foreach (var name in new[] { "user", "story", "shop", "adshop", "mission", "note", "mail", "illust", "onUpdateUserData", "onGetServerData", "onUpdateActiveDT" })
            Assert.Contains(name, m_World.Server.PlayerCallables);
    }
}
