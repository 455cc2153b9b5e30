/*
 * Builds the game server from the options, hosts it until the process is asked to stop, and
 * reports the outcome as an exit code. The code is 0 after a requested stop, 1 when the host fails
 * with an argument or I/O error, and 2 for an unknown option or an unusable address.
 */
using Engine;
using Services.Backend;
using Varnhold.Server;
using Varnhold.Server.Host;

// The game server as its own process, on the game's data folder (VARNHOLD_DATA_DIR or the default) and the
// content shipped beside it; --address overrides GameServerSetting.json's HOST_ADDRESS.
string? addressText = null;
for (var i = 0; i < args.Length; i++)
{
    // The increment consumes the option's value. An --address with nothing after it fails the
    // bounds test and is reported as an unknown option.
    if (args[i] == "--address" && i + 1 < args.Length) addressText = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown option {args[i]}\nUsage: GameServer.Host [--address http://127.0.0.1:PORT]");
        return 2;
    }
}

var baseFolder = AppContext.BaseDirectory;
var dataFolder = Application.persistentDataPath;
using var server = new GameServer(new GameServerOptions
{
    DataFolder = dataFolder,
    ScriptFolders = new[]
    {
        Path.Combine(baseFolder, "content-bundles", "scripts", "Scripts"),
        Path.Combine(baseFolder, "resources", "Scripts"),
    },
    ServerFolder = Path.Combine(baseFolder, "content-server"),
});
if (!Uri.TryCreate(addressText ?? server.HostAddress, UriKind.Absolute, out var address))
{
    Console.Error.WriteLine($"Not an address: {addressText ?? server.HostAddress}");
    return 2;
}
try
{
    // Declared after the server, so it is disposed first: requests stop before the server they
    // call goes away.
    await using var host = await GameServerHost.StartAsync(server, HostKey.LoadOrCreate(dataFolder), address);
    await host.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is ArgumentException or IOException)
{
    Console.Error.WriteLine($"The game-server host did not start: {e.Message}");
    return 1;
}
