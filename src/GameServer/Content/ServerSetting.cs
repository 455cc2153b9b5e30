namespace Varnhold.Server;

/// <summary>The caps and limits of GameServerSetting.json; absent keys keep these defaults.</summary>
public class ServerSetting
{
    /// <summary>The longest player name, in characters.</summary>
    public int NAME_LENGTH = 16;

    /// <summary>The most gems one offerwall credit may carry.</summary>
    public int OFFERWALL_MAX_REWARD = 1000;

    /// <summary>The most gems one offerwall may credit a player on one local day.</summary>
    public int OFFERWALL_DAILY_MAX_REWARD = 5000;

    /// <summary>Where the game server's own host listens; only a loopback address is served.</summary>
    public string HOST_ADDRESS = "http://127.0.0.1:5080";

    /// <summary>The key the content tools' developer calls carry; empty refuses every developer call.</summary>
    public string DEVELOPER_KEY = "";
}
