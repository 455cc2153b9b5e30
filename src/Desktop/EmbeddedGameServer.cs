using Engine;
using Services.Auth;
using Services.Backend;
using Varnhold.Server;

namespace Desktop;

/// <summary>
/// The game server inside the executable: its store in the persistent data folder, its content shipped beside
/// the executable, answering the in-process hosted backend as whoever the auth service has signed in.
/// </summary>
public sealed class EmbeddedGameServer : IDisposable
{
    EmbeddedGameServer(GameServer server, LocalHostedBackend backend)
    {
        Server = server;
        Backend = backend;
    }

    public GameServer Server { get; }

    public LocalHostedBackend Backend { get; }

    /// <summary>The line the runtime check shows.</summary>
    public string StatusLine => $"game server: SERVER_VERSION {Server.ServerVersion}, {Server.NoticeCount} notices";

    /// <summary>The server started by <see cref="Start"/>; null before or when it could not start.</summary>
    public static EmbeddedGameServer? Current { get; private set; }

    public static EmbeddedGameServer? Start(IAuthService auth, string contentAddress, GameServerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(auth);
        try
        {
            var baseFolder = AppContext.BaseDirectory;
            options ??= new GameServerOptions
            {
                ScriptFolders = new[]
                {
                    Path.Combine(baseFolder, "content-bundles", "scripts", "Scripts"),
                    Path.Combine(baseFolder, "resources", "Scripts"),
                },
                ServerFolder = Path.Combine(baseFolder, "content-server"),
            };
            options.ContentAddress = contentAddress;
            var server = new GameServer(options);
            var backend = new LocalHostedBackend(() => auth.CurrentUser?.UserId);
            GameServerFunctions.Bind(backend, server);
            Log.Info($"Game server started: SERVER_VERSION {server.ServerVersion}");
            return Current = new EmbeddedGameServer(server, backend);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Game server");
            return null;
        }
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        Server.Dispose();
    }
}
