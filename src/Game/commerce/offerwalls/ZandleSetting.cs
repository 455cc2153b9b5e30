using Engine;

namespace Varnhold;

/// <summary>The offer service's addresses. Empty API and page addresses mean the local offer service.</summary>
public sealed class ZandleSetting
{
    public const string kASSET_NAME = "ZandleSetting";

    public string privacyPolicy = "";
    public string userTermsofservice = "";
    public string webUrl = "";
    public string requestUrl = "";
    /// <summary>The platform's dynamic-link domain: its sub-domain links are opened outside the game.</summary>
    public string dynamicLinkDomain = "page.link";

    static readonly ZandleSetting s_Empty = new();

    public static ZandleSetting Instance
    {
        get
        {
            var setting = Settings.Load<ZandleSetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources");
            return setting ?? s_Empty;
        }
    }
}
