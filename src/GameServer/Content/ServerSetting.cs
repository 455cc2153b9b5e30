namespace Varnhold.Server;

/// <summary>The caps and limits of GameServerSetting.json; absent keys keep these defaults.</summary>
public class ServerSetting
{
    /// <summary>The longest player name, in characters.</summary>
    public int NAME_LENGTH = 16;

    /// <summary>The key the content tools' developer calls carry; empty refuses every developer call.</summary>
    public string DEVELOPER_KEY = "";
}
