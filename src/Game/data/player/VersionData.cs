/// <summary>The server's version row for one application version code.</summary>
public class VersionData
{
    /// <summary>Sent in every request envelope.</summary>
    public int SERVER_VERSION;

    /// <summary>The content folder of the bundles.</summary>
    public int BUNDLE_VERSION;

    /// <summary>The application version code the row is for.</summary>
    public int VERSION_CODE;
}
