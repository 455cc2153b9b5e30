namespace Varnhold.Server;

/// <summary>Where the server keeps its store and reads its content, and the collaborators its rules draw on.</summary>
public sealed class GameServerOptions
{
    /// <summary>The folder that holds <c>game-server/players.db</c>.</summary>
    public string DataFolder { get; set; } = Engine.Application.persistentDataPath;

    /// <summary>
    /// Folders searched in order for the sheets, the choice table "SELECT" and the episode scripts under "Story/"
    /// (the scripts bundle's sources first, then the built-in resources).
    /// </summary>
    public IReadOnlyList<string> ScriptFolders { get; set; } = Array.Empty<string>();

    /// <summary>The folder of ServerInformation.json, NewPlayer.json and GameServerSetting.json.</summary>
    public string ServerFolder { get; set; } = "";

    /// <summary>The local content server's address; a notice picture path starting "{CONTENT}" is resolved against it.</summary>
    public string ContentAddress { get; set; } = "";

    /// <summary>The server clock, epoch milliseconds UTC.</summary>
    public Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The store's confirmation of a purchase, (product id, transaction id) → true when the store issued it; null
    /// takes every well-formed transaction id.
    /// </summary>
    public Func<string, string, bool>? StoreVerifier { get; set; }

    /// <summary>The source of every draw; tests seed it.</summary>
    public Random Random { get; set; } = new();
}
