using System.Text.Json.Nodes;
using Engine;
using Services.Auth;
using Services.Backend;

namespace Desktop;

/// <summary>
/// The game server's own host, reached with <c>--game-server URL</c> in place of the embedded server: the hosted
/// backend signs each call as whoever the auth service has signed in, with the host key in the data folder.
/// </summary>
public sealed class RemoteGameServer : IDisposable
{
    const int kVERSION_CODE = 25;
    static readonly TimeSpan kCHECK_WAIT = TimeSpan.FromSeconds(5);

    RemoteGameServer(RemoteHostedBackend backend, string statusLine)
    {
        Backend = backend;
        StatusLine = statusLine;
    }

    public RemoteHostedBackend Backend { get; }

    /// <summary>The line the runtime check shows, read from the host's server information when it started.</summary>
    public string StatusLine { get; }

    /// <summary>The boot's backend: the host at the address, over the game's data folder's host key.</summary>
    public static Func<LocalAuthService, string, (IHostedBackend, IDisposable?)> Factory(Uri address) => (auth, _) =>
    {
        var server = Start(auth, address, Application.persistentDataPath);
        Log.Info("Runtime check: " + server.StatusLine);
        return (server.Backend, server);
    };

    public static RemoteGameServer Start(IAuthService auth, Uri address, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(auth);
        var backend = new RemoteHostedBackend(address, () => HostKey.Read(dataFolder)) { CallerReader = () => auth.CurrentUser?.UserId };
        return new RemoteGameServer(backend, Check(backend, address));
    }

    static string Check(RemoteHostedBackend backend, Uri address)
    {
        var call = backend.Call(Varnhold.Server.GameServer.kFUNCTION_GET_SERVER_DATA, "");
        var until = DateTime.UtcNow + kCHECK_WAIT;
        while (!call.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(10);
        if (!call.IsCompleted) return $"game server: the host at {address} does not answer";
        if (call.IsFaulted) return $"game server: the host at {address} failed ({call.Error})";
        if (!Engine.Json.JsonHelpers.TryParse(call.Result, out var node, out _) || node is not JsonObject information)
            return $"game server: the host at {address} answered an unreadable server information";
        var version = 0;
        if (information["AOS"]?["VERSION"] is JsonObject versions)
            foreach (var (_, row) in versions)
                if (row?["VERSION_CODE"]?.GetValueKind() == System.Text.Json.JsonValueKind.Number && (int)row["VERSION_CODE"]! == kVERSION_CODE)
                    version = (int?)row["SERVER_VERSION"] ?? 0;
        var notices = 0;
        if (information["NOTICE"] is JsonObject languages)
            foreach (var (_, byId) in languages)
                if (byId is JsonObject ids) notices = Math.Max(notices, ids.Count);
        return $"game server: SERVER_VERSION {version}, {notices} notices (host {address})";
    }

    public void Dispose() => Backend.Dispose();
}
