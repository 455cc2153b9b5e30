namespace Varnhold;

/// <summary>One bundle version folder "AOS/&lt;VERSION&gt;/" in object storage; <c>CHECKED</c> picks it for removal.</summary>
public class BaseS3VersionData
{
    public bool CHECKED;
    public int VERSION;
}
