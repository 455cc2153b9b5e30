using System.Net;
using Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Services.Backend;

namespace Varnhold.Server.Host;

/// <summary>
/// The game server in a process of its own: <c>POST /callable/{name}</c> on a loopback address, the body the
/// argument text, the answer the reply text. The caller is proven by a bearer token signed with the host key;
/// without one the call is made as nobody (the server answers 9001 where a caller is needed).
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const long kMAX_BODY = 1024 * 1024;

    readonly WebApplication m_App;

    GameServerHost(WebApplication app, GameServer server)
    {
        m_App = app;
        Server = server;
    }

    public GameServer Server { get; }

    /// <summary>The address the host listens on, with the port it was given.</summary>
    public Uri Address => new(m_App.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    /// <summary>Starts the host on the address (port 0: any free port); only a loopback address is served.</summary>
    public static async Task<GameServerHost> StartAsync(GameServer server, byte[] key, Uri address)
    {
        if (!IPAddress.TryParse(address.Host, out var ip) || !IPAddress.IsLoopback(ip))
            throw new ArgumentException($"The game-server host serves a loopback address only, not {address.Host}", nameof(address));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = kMAX_BODY;
            kestrel.Listen(ip, address.Port);
        });
        var app = builder.Build();
        var callables = new HashSet<string>(server.PlayerCallables.Concat(GameServer.DeveloperCallables), StringComparer.Ordinal);
        app.MapPost("/callable/{name}", (string name, HttpContext http) => Answer(server, key, callables, name, http));
        await app.StartAsync().ConfigureAwait(false);
        var host = new GameServerHost(app, server);
        Log.Info($"Game-server host listening on {host.Address}");
        return host;
    }

    static async Task<IResult> Answer(GameServer server, byte[] key, HashSet<string> callables, string name, HttpContext http)
    {
        if (http.Connection.RemoteIpAddress is { } remote && !IPAddress.IsLoopback(remote)) return Results.StatusCode(StatusCodes.Status403Forbidden);
        if (!callables.Contains(name)) return Results.NotFound();
        string? caller = null;
        var authorization = http.Request.Headers.Authorization.ToString();
        if (authorization.Length > 0)
        {
            const string kBEARER = "Bearer ";
            caller = authorization.StartsWith(kBEARER, StringComparison.Ordinal) ? CallerToken.Verify(key, authorization[kBEARER.Length..]) : null;
            if (caller is null)
            {
                Log.Warning($"Game-server host: \"{name}\" refused: the caller token is not the host's");
                return Results.Unauthorized();
            }
        }
        string argument;
        try
        {
            using var reader = new StreamReader(http.Request.Body);
            argument = await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            return Results.StatusCode(e.StatusCode);
        }
        return Results.Text(server.Call(caller, name, argument), "text/plain; charset=utf-8");
    }

    /// <summary>Completes when the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => m_App.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await m_App.StopAsync().ConfigureAwait(false);
        await m_App.DisposeAsync().ConfigureAwait(false);
    }
}
