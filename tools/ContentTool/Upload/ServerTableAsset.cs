namespace Varnhold;

/// <summary>Which server version the tables go to and where they are read from (content/tools/ServerTableAsset.json).</summary>
public sealed class ServerTableAsset
{
    public const string kNAME = "ServerTableAsset";

    public int m_ServerVersion = 1;

    /// <summary>The folder of the sheets, relative to the content folder.</summary>
    public string m_Directory = "bundles/scripts/Scripts";
}
