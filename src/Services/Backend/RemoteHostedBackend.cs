using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Backend;

/// <summary>
/// The hosted backend as the game-server host in its own process: each call is <c>POST /callable/{name}</c> with
/// the argument as its body, signed with the caller token of whoever is signed in. A refused token, an unknown
/// name or a host that does not answer fails the call as the real service fails it.
/// </summary>
public sealed class RemoteHostedBackend : IHostedBackend, ICallableFunctions, IDisposable
{
    readonly HttpClient m_Client;
    readonly Func<byte[]?> m_KeyReader;
    byte[]? m_Key;

    /// <param name="address">The host, e.g. http://127.0.0.1:5080.</param>
    /// <param name="keyReader">Reads the host's key; asked again until it answers one.</param>
    public RemoteHostedBackend(Uri address, Func<byte[]?> keyReader, HttpMessageHandler? handler = null)
    {
        m_Client = handler is null ? new HttpClient() : new HttpClient(handler);
        m_Client.BaseAddress = address;
        m_Client.Timeout = TimeSpan.FromSeconds(30);
        m_KeyReader = keyReader;
    }

    public ICallableFunctions Functions => this;

    /// <summary>Reads the signed-in user's id when a call is made; null: nobody is signed in.</summary>
    public Func<string?>? CallerReader { get; set; }

    public ICallableCall Call(string name, string? argument)
    {
        ArgumentNullException.ThrowIfNull(name);
        var call = new CallableCall();
        HttpRequestMessage request;
        try
        {
            request = Request(name, argument);
        }
        catch (Exception e)
        {
            call.Fail($"{LocalHostedBackend.kINTERNAL}: \"{name}\" could not be sent ({e.GetType().Name})");
            return call;
        }
        _ = Send(call, name, request);
        return call;
    }

    public ICallableCall Call(string name, IReadOnlyDictionary<string, object?> argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        try
        {
            return Call(name, JsonSerializer.Serialize(argument));
        }
        catch (Exception e) when (e is NotSupportedException or JsonException)
        {
            return CallableCall.Failed($"INVALID_ARGUMENT: the map argument cannot be sent ({e.GetType().Name})");
        }
    }

    HttpRequestMessage Request(string name, string? argument)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "callable/" + Uri.EscapeDataString(name))
        {
            Content = new StringContent(argument ?? "", Encoding.UTF8, "text/plain"),
        };
        var caller = CallerReader?.Invoke();
        if (!string.IsNullOrEmpty(caller))
        {
            m_Key ??= m_KeyReader();
            if (m_Key is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + CallerToken.Sign(m_Key, caller));
            else Engine.Log.Error("The game-server host key cannot be read; the call goes without the caller");
        }
        return request;
    }

    async Task Send(CallableCall call, string name, HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var response = await m_Client.SendAsync(request).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                switch (response.StatusCode)
                {
                    case HttpStatusCode.OK: call.Complete(body); break;
                    case HttpStatusCode.NotFound: call.Fail($"{LocalHostedBackend.kNOT_FOUND}: no callable function named \"{name}\""); break;
                    case HttpStatusCode.Unauthorized: call.Fail($"UNAUTHENTICATED: the host refused the caller of \"{name}\""); break;
                    default: call.Fail($"{LocalHostedBackend.kINTERNAL}: \"{name}\" answered {(int)response.StatusCode}"); break;
                }
            }
        }
        catch (Exception e)
        {
            call.Fail($"UNAVAILABLE: \"{name}\" did not reach the host ({e.GetType().Name})");
        }
    }

    public void Dispose() => m_Client.Dispose();
}
