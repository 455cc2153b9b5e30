/*
 * Checks that the server behaves the same behind its HTTP host as it does when called directly.
 * Two separate worlds are kept: one is served by the host, the other is called in process, and
 * both receive the same requests so that their answers can be compared as text. InitializeAsync
 * must finish before Backend is used, since it supplies the key and the address. The remaining
 * tests cover what the host turns away.
 */
using System.Net;
using System.Text.Json.Nodes;
using Services.Backend;
using Varnhold.Server.Host;

namespace GameServer.Tests;

/// <summary>The game server in its own host on a free loopback port, reached as the game reaches it.</summary>
public sealed class HostTests : IAsyncLifetime
{
    readonly ServerWorld m_Hosted = new();
    readonly ServerWorld m_InProcess = new();
    GameServerHost? m_Host;
    byte[] m_Key = Array.Empty<byte>();
    /// <summary>
    /// Read again for each call through CallerReader; null means that nobody is signed in.
    /// </summary>
    string? m_Caller = ServerWorld.kPLAYER;

    public async Task InitializeAsync()
    {
        m_Key = HostKey.LoadOrCreate(m_Hosted.DataFolder);
        // Port 0 lets the system choose a free port, so the backend has to take the real address
        // from the started host.
        m_Host = await GameServerHost.StartAsync(m_Hosted.Server, m_Key, new Uri("http://127.0.0.1:0"));
    }

    public async Task DisposeAsync()
    {
        if (m_Host is not null) await m_Host.DisposeAsync();
        m_Hosted.Dispose();
        m_InProcess.Dispose();
    }

    /// <summary>
    /// Signs with the host's own key unless a test passes another one.
    /// </summary>
    RemoteHostedBackend Backend(Func<byte[]?>? key = null) =>
        new(m_Host!.Address, key ?? (() => m_Key)) { CallerReader = () => m_Caller };

    static ICallableCall Wait(ICallableCall call)
    {
        // Polls against real time for at most 10 seconds, so a silent host fails the test instead
        // of hanging it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!call.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(call.IsCompleted, "the host did not answer");
        return call;
    }

    /// <summary>
    /// For calls that must get through; a faulted call fails the test with its error text.
    /// </summary>
    string Remote(RemoteHostedBackend backend, string callable, JsonObject argument)
    {
        var call = Wait(backend.Call(callable, argument.ToJsonString()));
        Assert.False(call.IsFaulted, call.Error);
        return call.Result!;
    }

    [Fact]
    public void A_sign_in_fetch_and_a_purchase_through_the_host_answer_as_in_process()
    {
        using var backend = Backend();
        var signIn = m_InProcess.Envelope(ServerWorld.kPLAYER, 1, withStamp: false);

        var hostedDocument = Remote(backend, "user", signIn);
        var localDocument = m_InProcess.Server.Call(ServerWorld.kPLAYER, "user", signIn.ToJsonString());
        Assert.Equal(localDocument, hostedDocument);

        // Later requests must carry the DT of the sign-in as their stamp. Both documents were just
        // found equal, so the stamp from the local one suits the hosted server too.
        m_InProcess.Stamp = (long)JsonNode.Parse(localDocument)!["DT"]!;
        var purchase = m_InProcess.Envelope(ServerWorld.kPLAYER, 6);
        purchase["INDEX"] = 51;
        purchase["TRANSACTION_ID"] = "t-1";
        Assert.Equal(m_InProcess.Server.Call(ServerWorld.kPLAYER, "shop", purchase.ToJsonString()), Remote(backend, "shop", purchase));
        // 100 starting gems and 60 from the purchase make 160, read from the hosted world to show
        // that the purchase was stored there.
        Assert.Equal(160, (int)m_Hosted.Stored()["ITEM"]!["200"]!["QTY"]!);
    }

    [Fact]
    public void A_forged_token_is_refused_and_the_adapter_reports_a_failed_call()
    {
        // This backend is given a key of its own in place of m_Key, so the host cannot verify the
        // token it makes.
        using var backend = Backend(() => new byte[32]);

        var call = Wait(backend.Call("user", m_InProcess.Envelope(ServerWorld.kPLAYER, 1, withStamp: false).ToJsonString()));

        Assert.True(call.IsFaulted);
        Assert.StartsWith("UNAUTHENTICATED", call.Error);
        // No document exists for the player, so the refusal came before the sign-in could create
        // one.
        Assert.Null(m_Hosted.Server.ReadDocumentForTests(ServerWorld.kPLAYER));
    }

    [Fact]
    public void An_unknown_name_is_not_found_and_the_server_information_needs_no_caller()
    {
        m_Caller = null;
        using var backend = Backend();

        Assert.StartsWith(LocalHostedBackend.kNOT_FOUND, Wait(backend.Call("nothing", "")).Error);
        Assert.Contains("\"AOS\"", Wait(backend.Call("onGetServerData", "")).Result);
        // Without a caller the request still completes and the refusal is in its body, unlike the
        // forged token, which faults the call.
        Assert.Equal("{\"ERROR\":{\"CODE\":9001}}", Wait(backend.Call("user", "{}")).Result);
    }

    [Fact]
    public async Task A_body_over_one_mebibyte_is_refused()
    {
        using var client = new HttpClient { BaseAddress = m_Host!.Address };

        // The body is 1,048,577 bytes, one more than a mebibyte, as each x takes one byte.
        var response = await client.PostAsync("callable/user", new StringContent(new string('x', 1024 * 1024 + 1)));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task An_address_other_than_loopback_is_refused()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(m_Hosted.Server, m_Key, new Uri("http://0.0.0.0:0")));
    }
}
