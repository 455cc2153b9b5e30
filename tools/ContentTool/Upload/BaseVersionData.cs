namespace Varnhold;

/// <summary>One application version of the platform document; <c>STATE</c> indexes "Release", "Review", "Test".</summary>
public class BaseVersionData
{
    public string VERSION_NAME = "";
    public int STATE;
    public int SERVER_VERSION;
    public int BUNDLE_VERSION;
    public int VERSION_CODE;
}
