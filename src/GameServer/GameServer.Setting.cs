namespace Varnhold.Server;

// What the server's own host reads of it.
public sealed partial class GameServer
{
    /// <summary>Where GameServerSetting.json puts the server's own host.</summary>
    public string HostAddress => m_Content.Setting.HOST_ADDRESS;
}
