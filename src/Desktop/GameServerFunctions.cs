using Services.Backend;
using Varnhold.Server;

namespace Desktop;

/// <summary>Answers the hosted backend's player callables with the game server, as the signed-in caller.</summary>
public static class GameServerFunctions
{
    public static void Bind(LocalHostedBackend backend, GameServer server)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(server);
        foreach (var callable in server.PlayerCallables)
        {
            var name = callable;
            backend.Register(name, (context, argument) => server.Call(context.CallerId, name, argument));
        }
    }
}
