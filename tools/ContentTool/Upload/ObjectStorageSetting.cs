namespace Varnhold;

/// <summary>The object storage the bundle tools upload to (content/server/ObjectStorageSetting.json).</summary>
public sealed class ObjectStorageSetting
{
    public string REGION = "";
    public string BUCKET = "";
    public string ACCESS_KEY_ID = "";
    public string SECRET_ACCESS_KEY = "";

    /// <summary>The bundle build output; the files under its "Android/" are uploaded.</summary>
    public string OUTPUT_PATH = "Assets/AssetBundles/";
}
